// The room's full-screen pass: a warm lift of the shadows and a soft vignette, so the diorama
// reads cosy at its pixel resolution. "Grade" grades in place; "Shown" makes the opaque picture the
// window shows; "ShownTraded" the same with red and blue traded (see PixelCamrea).
#default _Warmth 0.06
#default _Vignette 0.22
#include "Include/FullScreen.glsl"
#ifdef FRAGMENT
uniform sampler2D _MainTex;
uniform float _Warmth;
uniform float _Vignette;
in vec2 v_UV;
out vec4 o_Color;

vec4 Graded()
{
    vec4 c = texture(_MainTex, v_UV);
    float luma = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    vec3 warm = c.rgb + vec3(1.0, 0.55, 0.2) * _Warmth * (1.0 - luma);
    vec2 d = v_UV - 0.5;
    float v = 1.0 - _Vignette * smoothstep(0.25, 0.75, dot(d, d) * 2.0);
    return vec4(warm * v, c.a);
}

vec4 Shown() { return vec4(Graded().rgb, 1.0); }
#endif

#pass Grade
#ztest Always
#zwrite off
#cull off
#feedback own-texel
#fragment
void main() { o_Color = Graded(); }

#pass Shown
#feedback own-texel
#ztest Always
#zwrite off
#cull off
#fragment
void main() { o_Color = Shown(); }

#pass ShownTraded
#feedback own-texel
#ztest Always
#zwrite off
#cull off
#fragment
void main() { o_Color = Shown().bgra; }
