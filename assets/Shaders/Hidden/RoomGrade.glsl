// The room's full-screen pass: a warm lift of the shadows and a soft vignette, so the diorama
// reads cosy at its pixel resolution.
#ztest Always
#zwrite off
#cull off
#feedback own-texel
#default _Warmth 0.06
#default _Vignette 0.22
#default _SwapRB 0
#default _ShowOver 0 0 0 0
#include "Include/FullScreen.glsl"
#fragment
uniform sampler2D _MainTex;
uniform float _Warmth;
uniform float _Vignette;
// 1 where the graded picture is kept in the window's byte order (red and blue traded), see PixelCamrea.
uniform float _SwapRB;
// Alpha 1: the picture is made opaque over this colour, as the window used to show it through (see PixelCamrea).
uniform vec4 _ShowOver;
in vec2 v_UV;
out vec4 o_Color;
void main()
{
    vec4 c = texture(_MainTex, v_UV);
    float luma = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    vec3 warm = c.rgb + vec3(1.0, 0.55, 0.2) * _Warmth * (1.0 - luma);
    vec2 d = v_UV - 0.5;
    float v = 1.0 - _Vignette * smoothstep(0.25, 0.75, dot(d, d) * 2.0);
    vec4 o = vec4(warm * v, c.a);
    // Laid over the colour as blending it onto the window did (within a level: that rounded the graded texel to
    // 8 bits first); texels of alpha 1 come out exactly as graded.
    o.rgb = _ShowOver.a > 0.5 ? o.rgb * c.a + _ShowOver.rgb * (1.0 - c.a) : o.rgb;
    if (_ShowOver.a > 0.5) o.a = 1.0;
    o_Color = _SwapRB > 0.5 ? o.bgra : o;
}
