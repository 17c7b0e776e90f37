// World sprites (clouds): texture times tint, alpha blended, both faces. Alpha gathers coverage, so over an
// opaque picture (the pixel view) it stays 1.
#queue Transparent
#blend SrcAlpha OneMinusSrcAlpha, One OneMinusSrcAlpha
#zwrite off
#cull off
#default _RendererColor 1 1 1 1
#include "Include/Common.glsl"
#vertex
out vec2 v_UV;
out vec4 v_Color;
void main()
{
    v_UV = a_UV;
    v_Color = a_Color;
    gl_Position = WorldToClip(ObjectToWorldPos(a_Position));
}
#fragment
uniform sampler2D _MainTex;
uniform vec4 _RendererColor;
in vec2 v_UV;
in vec4 v_Color;
out vec4 o_Color;
void main() { o_Color = texture(_MainTex, v_UV) * _RendererColor * v_Color; }
