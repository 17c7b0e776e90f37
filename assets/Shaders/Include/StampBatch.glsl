// The batched stamp pass: up to 64 stamps over the texture, each laid on with the including shader's
// ApplyStamp(texel, colour, amount), declared before this file is included.
uniform float _PointCount;
uniform vec4 _Positions[64];
uniform vec4 _Normals[64];
uniform vec4 _Forwards[64];
uniform vec4 _Colors[64];
void main()
{
    bool outside = OutsideAllStamps();
    if (outside && _WriteAll < 0.5) discard;
    vec4 c = OwnTexel();
    bool touched = false;
    int count = outside ? 0 : int(_PointCount + 0.5);
    for (int i = 0; i < count; i++)
    {
        float a = StampCover(_Positions[i].xyz, _Normals[i].xyz, _Forwards[i].xyz, _Positions[i].w);
        if (a <= 0.0) continue;
        c = ApplyStamp(c, _Colors[i], a * _Colors[i].a);
        touched = true;
    }
    if (!touched && _WriteAll < 0.5) discard;
    o_Color = c;
}
