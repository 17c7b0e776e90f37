// One flat colour; also the override of the outline mask, where red > 0 marks covered pixels.
#default _Color 1 1 1 1
#include "Include/Common.glsl"
#vertex
void main() { gl_Position = WorldToClip(ObjectToWorldPos(a_Position)); }
#fragment
uniform vec4 _Color;
out vec4 o_Color;
void main() { o_Color = _Color; }
