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
        light += _LightColors[i].rgb * wrap * 0.6;
    }
    // A touch of sky from above.
    light += vec3(0.04, 0.05, 0.07) * (n.y * 0.5 + 0.5);
    return light;
}

// Bright light (two lights at once, say) rolls off towards full brightness keeping the hue,
// instead of clipping each channel flat to white.
vec3 SoftClip(vec3 c)
{
    float m = max(c.r, max(c.g, c.b));
    if (m <= 0.85) return c;
    float t = m - 0.85;
    return c * ((0.85 + t / (1.0 + t * 6.0)) / m);
}
