// The brush-size indicator: a fine grid (1 cm cells, 5 cm lines stronger) on a plane facing the paint
// camera, and a ring of the brush's size around _Position, fading with _Alpha.
#queue Transparent
#blend SrcAlpha OneMinusSrcAlpha
#zwrite off
#ztest Always
#cull off
#default _Alpha 0
#default _Size 0.01
#include "Include/Common.glsl"
#vertex
out vec3 v_World;
void main()
{
    v_World = ObjectToWorldPos(a_Position);
    gl_Position = WorldToClip(v_World);
}
#fragment
uniform vec4 _Position;
uniform float _Size;
uniform float _Alpha;
in vec3 v_World;
out vec4 o_Color;

float Lines(vec3 p, float cell)
{
    vec3 g = abs(fract(p / cell + 0.5) - 0.5) / (fwidth(p / cell) + 1e-5);
    return 1.0 - clamp(min(min(g.x, g.y), g.z), 0.0, 1.0);
}

void main()
{
    float d = distance(v_World, _Position.xyz);
    // The grid shows near the brush only, fading out over a few brush sizes.
    float around = 1.0 - smoothstep(max(_Size, 0.02) * 1.5, max(_Size, 0.02) * 4.0, d);
    float grid = max(Lines(v_World, 0.01) * 0.35, Lines(v_World, 0.05) * 0.7) * around;
    float r = _Size * 0.5;
    float w = fwidth(d) * 1.5 + 1e-5;
    float ring = 1.0 - smoothstep(w, 2.0 * w, abs(d - r));
    float fill = (1.0 - smoothstep(r - w, r, d)) * 0.22;
    vec3 gridColor = vec3(0.36, 0.27, 0.21);
    vec3 ringColor = vec3(0.95, 0.65, 0.35);
    float a = max(max(grid, ring), fill);
    vec3 c = mix(gridColor, ringColor, clamp(max(ring, fill * 4.0), 0.0, 1.0));
    o_Color = vec4(c, a * _Alpha);
}
