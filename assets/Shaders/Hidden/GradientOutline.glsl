// Mask growth: texels of layer 0 touching (8-neighbourhood) a texel of layer _MaskLayer become
// layer _MaskLayer + 1; all other texels keep their value.
#ztest Always
#zwrite off
#cull off
#include "Include/FullScreen.glsl"
#include "Include/MaskLayers.glsl"
#fragment
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform float _MaskLayer;
in vec2 v_UV;
out vec4 o_Color;
void main()
{
    vec4 here = texture(_MainTex, v_UV);
    if (MaskLayer(here.r) == 0.0)
    {
        for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
        {
            if (x == 0 && y == 0) continue;
            float n = MaskLayer(texture(_MainTex, v_UV + vec2(x, y) * _MainTex_TexelSize.xy).r);
            if (n == _MaskLayer)
            {
                float v = LayerValue(_MaskLayer + 1.0);
                o_Color = vec4(v, v, v, 1.0);
                return;
            }
        }
    }
    o_Color = here;
}
