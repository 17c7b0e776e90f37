// A flyer in the item look whose wings (everything away from x = 0) beat while _Speed is above 0 and
// fold up into a V for the standing pose (_StandUp 1). _Offset shifts the beat so a flock does not beat as one.
#default _BaseColor 1 1 1 1
#default _BaseMap white
#default _MainTex clear
#default _Speed 10
#default _StandUp 0
#default _Offset 0
#include "Include/LitItem.glsl"
#vertex
uniform float _Speed;
uniform float _StandUp;
uniform float _Offset;
void main()
{
    vec3 p = a_Position;
    float span = abs(p.x);
    float beat = sin(_Time.y * _Speed * 0.8 + _Offset) * clamp(_Speed, 0.0, 1.0);
    p.y += beat * span * 0.35;
    p.y += _StandUp * span * 0.5;
    LitItemVertex(p);
}
