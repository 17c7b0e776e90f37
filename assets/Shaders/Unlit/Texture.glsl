// A texture times a colour, unlit: labels, decals, flat ground.
#default _Color 1 1 1 1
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
uniform vec4 _MainTex_ST;
uniform vec4 _Color;
in vec2 v_UV;
in vec4 v_Color;
out vec4 o_Color;
void main() { o_Color = texture(_MainTex, v_UV * _MainTex_ST.xy + _MainTex_ST.zw) * _Color * v_Color; }
