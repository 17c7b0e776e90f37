// Plain full-texture copy, sampled with the source's own filtering.
#ztest Always
#zwrite off
#cull off
#include "Include/FullScreen.glsl"
#fragment
uniform sampler2D _MainTex;
in vec2 v_UV;
out vec4 o_Color;
void main() { o_Color = texture(_MainTex, v_UV); }
