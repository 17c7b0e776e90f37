// Batched stamps: paints up to 64 stamps per pass over the texture.
#include "Include/Stamp.glsl"
#fragment
vec4 ApplyStamp(vec4 c, vec4 col, float a) { return Over(c, col, a); }
#include "Include/StampBatch.glsl"
