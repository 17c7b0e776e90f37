// A swimming fish in the item look: the body bends in a wave that grows from the head (+z) to the
// tail (-z) and the side fins beat. _Speed runs the wave (0 holds it), _Strength sizes it (0 = rest pose).
#default _BaseColor 1 1 1 1
#default _BaseMap white
#default _MainTex clear
#default _Speed 5
#default _Strength 1
#include "Include/Common.glsl"
#include "Include/Lighting.glsl"
#include "Include/ItemLook.glsl"
#vertex
uniform float _Speed;
uniform float _Strength;
out vec3 v_Normal;
out vec2 v_UV;
out vec4 v_Color;
void main()
{
    vec3 p = a_Position;
    float t = _Time.y * _Speed * 1.6;
    float along = clamp((0.11 - p.z) / 0.28, 0.0, 1.0);
    float bend = sin(t + p.z * 18.0) * 0.03 * along * along * _Strength;
    p.x += bend;
    // The wide side fins beat like little wings.
    float reach = max(abs(p.x) - 0.03, 0.0);
    p.y += sin(t * 1.7) * reach * 0.6 * _Strength;
    vec3 w = ObjectToWorldPos(p);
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
    o_Color = vec4(SoftClip(albedo * Lighting(normalize(v_Normal))), 1.0);
}
