// The item look: the designed colours (base colour times base texture times vertex colour) with the
// paint layer _MainTex over them, blended by the paint's alpha (transparent = unpainted).
#default _BaseColor 1 1 1 1
#default _BaseMap white
#default _MainTex clear
#include "Include/Common.glsl"
#include "Include/Lighting.glsl"
#vertex
out vec3 v_Normal;
out vec2 v_UV;
out vec4 v_Color;
void main()
{
    vec3 w = ObjectToWorldPos(a_Position);
    v_Normal = ObjectToWorldNormal(a_Normal);
    v_UV = a_UV;
    v_Color = a_Color;
    gl_Position = WorldToClip(w);
}
#fragment
uniform vec4 _BaseColor;
uniform sampler2D _BaseMap;
uniform vec4 _BaseMap_ST;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
in vec3 v_Normal;
in vec2 v_UV;
in vec4 v_Color;
out vec4 o_Color;
void main()
{
    vec4 base = _BaseColor * texture(_BaseMap, v_UV * _BaseMap_ST.xy + _BaseMap_ST.zw) * v_Color;
    vec4 paint = texture(_MainTex, v_UV * _MainTex_ST.xy + _MainTex_ST.zw);
    vec3 albedo = mix(base.rgb, paint.rgb, paint.a);
    vec3 n = normalize(v_Normal);
    o_Color = vec4(SoftClip(albedo * Lighting(n)), 1.0);
}
