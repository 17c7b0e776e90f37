// Brush preview: a ring of the brush's footprint (size _BrushSize around _DrawPoint, across the
// surface given by _DPNormal) drawn over the item's surface, tinted by _BrushColor.
#queue Transparent
#blend SrcAlpha OneMinusSrcAlpha
#zwrite off
#ztest LEqual
#include "Include/Common.glsl"
#vertex
out vec3 v_World;
void main()
{
    v_World = ObjectToWorldPos(a_Position);
    vec4 clip = WorldToClip(v_World);
    clip.z -= 0.0005 * clip.w; // sit on the surface it previews
    gl_Position = clip;
}
#fragment
uniform vec4 _DrawPoint;
uniform vec4 _DPNormal;
uniform vec4 _BrushColor;
uniform float _BrushSize;
in vec3 v_World;
out vec4 o_Color;
void main()
{
    vec3 n = normalize(_DPNormal.xyz + vec3(0.0, 1e-6, 0.0));
    vec3 d = v_World - _DrawPoint.xyz;
    float along = dot(d, n);
    float r = length(d - n * along) / max(_BrushSize * 0.5, 1e-5);
    if (r > 1.0 || abs(along) > _BrushSize) discard;
    float ring = smoothstep(0.8, 0.9, r) * (1.0 - smoothstep(0.95, 1.0, r));
    o_Color = vec4(mix(_BrushColor.rgb, vec3(1.0), 0.35), max(ring, 0.18 * _BrushColor.a));
}
