// The room's full-screen pass: a warm lift of the shadows and a soft vignette, so the diorama
// reads cosy at its pixel resolution.
#ztest Always
#zwrite off
#cull off
#feedback own-texel
#default _Warmth 0.06
#default _Vignette 0.22
#include "Include/FullScreen.glsl"
#fragment
uniform sampler2D _MainTex;
uniform float _Warmth;
uniform float _Vignette;
in vec2 v_UV;
out vec4 o_Color;
void main()
{
    vec4 c = texture(_MainTex, v_UV);
    float luma = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    vec3 warm = c.rgb + vec3(1.0, 0.55, 0.2) * _Warmth * (1.0 - luma);
    vec2 d = v_UV - 0.5;
    float v = 1.0 - _Vignette * smoothstep(0.25, 0.75, dot(d, d) * 2.0);
    o_Color = vec4(warm * v, c.a);
}
