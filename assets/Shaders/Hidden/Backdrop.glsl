// The scene's background colour drawn just behind a mesh: where the copy of a painted flyer lies under the
// flyer itself it always loses the depth test, so it never speckles the flyer; only its sliver past the
// outline shows, in the backdrop's own colour.
#default _Color 1 1 1 1
#include "Include/Common.glsl"
#vertex
void main()
{
    vec4 p = WorldToClip(ObjectToWorldPos(a_Position));
    p.z += 0.002 * p.w;
    gl_Position = p;
}
#fragment
uniform vec4 _Color;
out vec4 o_Color;
void main() { o_Color = _Color; }
