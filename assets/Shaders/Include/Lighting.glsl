uniform vec4 _LightDirections[4];
uniform vec4 _LightColors[4];
uniform float _LightCount;
uniform vec4 _AmbientColor;

// Soft wrapped diffuse: shadows stay warm and readable at low resolution.
vec3 Lighting(vec3 n)
{
    vec3 light = _AmbientColor.rgb;
    for (int i = 0; i < 4; i++)
    {
        if (float(i) >= _LightCount) break;
        float d = dot(n, _LightDirections[i].xyz);
        float wrap = clamp(d * 0.6 + 0.4, 0.0, 1.0);
        light += _LightColors[i].rgb * wrap * 0.75;
    }
    // A touch of sky from above.
    light += vec3(0.06, 0.07, 0.09) * (n.y * 0.5 + 0.5);
    return light;
}
