// An interface picture drawn opaque (the room's pixel view over the window): its texels as they are, alpha 1,
// no blending. The fragment stage is a bare copy of the texel, which a software device runs as a copy of
// rows instead of shading every pixel.
#queue Overlay
#blend off
#ztest Always
#zwrite off
#cull off
#include "Include/Common.glsl"
#vertex
out vec2 v_UV;
void main()
{
    v_UV = a_UV;
    gl_Position = WorldToClip(ObjectToWorldPos(a_Position));
}
#fragment
uniform sampler2D _MainTex;
in vec2 v_UV;
out vec4 o_Color;
void main() { o_Color = vec4(texture(_MainTex, v_UV).rgb, 1.0); }
