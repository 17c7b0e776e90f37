// The conveyor's door: a shutter that rolls up as _Open goes from 0 to 1, and a warning frame that
// lights up with _Frame (the conveyor is blocked). Object space is a unit box, y from -0.5 to 0.5.
#default _BaseColor 1 1 1 1
#default _FrameColor 0.95 0.35 0.28 1
#default _Open 0
#default _Frame 0
#include "Include/Common.glsl"
#include "Include/Lighting.glsl"
#vertex
out vec3 v_Normal;
out vec3 v_Object;
void main()
{
    v_Object = a_Position;
    v_Normal = ObjectToWorldNormal(a_Normal);
    gl_Position = WorldToClip(ObjectToWorldPos(a_Position));
}
#fragment
uniform vec4 _BaseColor;
uniform vec4 _FrameColor;
uniform float _Open;
uniform float _Frame;
in vec3 v_Normal;
in vec3 v_Object;
out vec4 o_Color;
void main()
{
    float t = v_Object.y + 0.5;
    if (t < clamp(_Open, 0.0, 1.0) * 0.98) discard;
    // Slats every eighth of the height read as a shutter at low resolution.
    float slat = step(0.82, fract(t * 8.0 - _Open * 8.0));
    vec3 base = _BaseColor.rgb * (1.0 - slat * 0.12);
    float edge = step(0.40, max(abs(v_Object.y), abs(v_Object.z)));
    vec3 albedo = mix(base, _FrameColor.rgb, edge * clamp(_Frame, 0.0, 1.0));
    o_Color = vec4(SoftClip(albedo * Lighting(normalize(v_Normal))), 1.0);
}
