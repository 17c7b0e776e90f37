// The item look (Include/ItemLook.glsl) under the room's light, for a mesh posed in object space: the
// including shader's vertex main works out each vertex's position and hands it to LitItemVertex.
#include "Include/Common.glsl"
#include "Include/Lighting.glsl"
#include "Include/ItemLook.glsl"
#vertex
out vec3 v_Normal;
out vec2 v_UV;
out vec4 v_Color;
void LitItemVertex(vec3 objectPos)
{
    v_Normal = ObjectToWorldNormal(a_Normal);
    v_UV = a_UV;
    v_Color = a_Color;
    gl_Position = WorldToClip(ObjectToWorldPos(objectPos));
}
#fragment
in vec3 v_Normal;
in vec2 v_UV;
in vec4 v_Color;
out vec4 o_Color;
void main()
{
    vec3 albedo = ItemAlbedo(v_UV, v_Color);
    o_Color = vec4(SoftClip(albedo * Lighting(normalize(v_Normal))), 1.0);
}
