// The scene wipe over a full-screen image: a soft circle that closes towards the screen's centre.
// _Amount 1 is open (nothing covered), 0 closed (all covered by _Color); a warm rim trails the edge.
#queue Overlay
#blend SrcAlpha OneMinusSrcAlpha
#ztest Always
#zwrite off
#cull off
#default _Color 0.23 0.18 0.29 1
#default _RimColor 1 0.78 0.45 1
#default _Amount 1
#default _Aspect 1.7777778
#include "Include/Common.glsl"
#vertex
out vec2 v_UV;
void main()
{
    v_UV = a_UV;
    gl_Position = WorldToClip(ObjectToWorldPos(a_Position));
}
#fragment
uniform vec4 _Color;
uniform vec4 _RimColor;
uniform float _Amount;
uniform float _Aspect;
in vec2 v_UV;
out vec4 o_Color;
void main()
{
    // Distance from the centre in units where the screen's corner is 1.
    vec2 p = (v_UV - 0.5) * vec2(_Aspect, 1.0);
    float d = length(p) / length(vec2(_Aspect, 1.0) * 0.5);
    float amount = clamp(_Amount, 0.0, 1.0);
    float radius = amount * 1.08;
    float soft = 0.04;
    float cover = smoothstep(radius - soft, radius + soft, d);
    if (amount >= 1.0) cover = 0.0;
    if (amount <= 0.0) cover = 1.0;
    float rim = (1.0 - smoothstep(0.0, 0.06, abs(d - radius - soft))) * step(0.001, amount) * step(amount, 0.999);
    vec3 c = mix(_Color.rgb, _RimColor.rgb, rim * 0.6);
    o_Color = vec4(c, max(cover, rim * 0.8) * _Color.a);
}
