// Batched stamps: takes paint away under up to 64 stamps per pass, back to the item's own look.
#include "Include/Stamp.glsl"
#fragment
vec4 ApplyStamp(vec4 c, vec4 col, float a) { return Erase(c, a); }
#include "Include/StampBatch.glsl"
