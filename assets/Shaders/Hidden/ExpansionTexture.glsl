// Seam expansion: texels whose mask layer is _MaskLayer take the average colour of their
// neighbours on the layout or on an inner ring (layers 1 .. _MaskLayer − 1); others pass through.
#ztest Always
#zwrite off
#cull off
#include "Include/FullScreen.glsl"
#include "Include/MaskLayers.glsl"
#fragment
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform sampler2D _MaskTex;
uniform float _MaskLayer;
in vec2 v_UV;
out vec4 o_Color;
void main()
{
    vec4 here = texture(_MainTex, v_UV);
    if (MaskLayer(texture(_MaskTex, v_UV).r) != _MaskLayer) { o_Color = here; return; }
    vec4 sum = vec4(0.0);
    float count = 0.0;
    for (int y = -1; y <= 1; y++)
    for (int x = -1; x <= 1; x++)
    {
        if (x == 0 && y == 0) continue;
        vec2 uv = v_UV + vec2(x, y) * _MainTex_TexelSize.xy;
        float l = MaskLayer(texture(_MaskTex, uv).r);
        if (l >= 1.0 && l < _MaskLayer) { sum += texture(_MainTex, uv); count += 1.0; }
    }
    o_Color = count > 0.0 ? sum / count : here;
}
