// A swimming fish in the item look: the body bends in a wave that grows from the head (+z) to the
// tail (-z) and the side fins beat. _Speed runs the wave (0 holds it), _Strength sizes it (0 = rest pose).
#default _BaseColor 1 1 1 1
#default _BaseMap white
#default _MainTex clear
#default _Speed 5
#default _Strength 1
#include "Include/LitItem.glsl"
#vertex
uniform float _Speed;
uniform float _Strength;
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
    LitItemVertex(p);
}
