// The footprint under a selected item: a tiling grid, tinted, see-through, drawn over the floor.
#queue Transparent
#blend SrcAlpha OneMinusSrcAlpha
#zwrite off
#cull off
#default _Color 1 1 1 1
#default _MainTex white
#include "Include/Common.glsl"
#vertex
out vec2 v_UV;
void main()
{
    v_UV = a_UV;
    gl_Position = WorldToClip(ObjectToWorldPos(a_Position));
}
#fragment
uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
in vec2 v_UV;
out vec4 o_Color;
void main() { o_Color = texture(_MainTex, v_UV * _MainTex_ST.xy + _MainTex_ST.zw) * _Color; }
