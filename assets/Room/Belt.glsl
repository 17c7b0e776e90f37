// The conveyor belt: ribbed texture _MainTex over the base colour; the conveyor scrolls its offset.
#default _BaseColor 1 1 1 1
#default _MainTex white
#include "Include/Common.glsl"
#include "Include/Lighting.glsl"
#vertex
out vec3 v_Normal;
out vec2 v_UV;
void main()
{
    v_UV = a_UV;
    v_Normal = ObjectToWorldNormal(a_Normal);
    gl_Position = WorldToClip(ObjectToWorldPos(a_Position));
}
#fragment
uniform vec4 _BaseColor;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
in vec3 v_Normal;
in vec2 v_UV;
out vec4 o_Color;
void main()
{
    vec3 albedo = _BaseColor.rgb * texture(_MainTex, v_UV * _MainTex_ST.xy + _MainTex_ST.zw).rgb;
    o_Color = vec4(SoftClip(albedo * Lighting(normalize(v_Normal))), 1.0);
}
