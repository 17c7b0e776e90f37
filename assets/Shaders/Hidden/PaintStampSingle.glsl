// One stamp per pass over the texture, with its own colour and size.
#include "Include/Stamp.glsl"
#fragment
uniform vec4 _DrawPoint;
uniform vec4 _BrushColor;
uniform float _BrushSize;
uniform vec4 _DPNormal;
uniform vec4 _DPForward;
void main()
{
    float a = OutsideAllStamps() ? 0.0 : StampCover(_DrawPoint.xyz, _DPNormal.xyz, _DPForward.xyz, _BrushSize);
    if (a <= 0.0 && _WriteAll < 0.5) discard;
    vec4 c = OwnTexel();
    o_Color = a > 0.0 ? Over(c, _BrushColor, a * _BrushColor.a) : c;
}
