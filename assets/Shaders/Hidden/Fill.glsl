// Mask fill: the mesh laid out in texture space writes _Strength on every texel of its UV layout.
#ztest Always
#zwrite off
#cull off
#default _Strength 0.1001
#include "Include/Common.glsl"
#vertex
void main() { gl_Position = UVToClip(a_UV); }
#fragment
uniform float _Strength;
out vec4 o_Color;
void main() { o_Color = vec4(_Strength, _Strength, _Strength, 1.0); }
