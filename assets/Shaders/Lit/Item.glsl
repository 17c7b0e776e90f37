// The item look (Include/ItemLook.glsl) under the room's light.
#batchable
#default _BaseColor 1 1 1 1
#default _BaseMap white
#default _MainTex clear
#include "Include/Common.glsl"
#include "Include/Lighting.glsl"
#include "Include/ItemLook.glsl"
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
in vec3 v_Normal;
in vec2 v_UV;
in vec4 v_Color;
out vec4 o_Color;
void main()
{
    vec3 albedo = ItemAlbedo(v_UV, v_Color);
    vec3 n = normalize(v_Normal);
    o_Color = vec4(SoftClip(albedo * Lighting(n)), 1.0);
}
