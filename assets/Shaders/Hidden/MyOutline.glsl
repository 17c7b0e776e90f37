// Selection outline: where the mask _OutlineTex is empty but covered within _OutlineWidth × 10
// texels, the camera image turns _OutlineColor; the edge is anti-aliased by the bilinear mask.
#ztest Always
#zwrite off
#cull off
#feedback own-texel
#default _OutlineTex black
#default _OutlineColor 1 0.92156863 0.01568627 1
#default _OutlineWidth 0.2
#include "Include/FullScreen.glsl"
#fragment
uniform sampler2D _MainTex;
uniform sampler2D _OutlineTex;
uniform vec4 _OutlineTex_TexelSize;
uniform vec4 _OutlineColor;
uniform float _OutlineWidth;
in vec2 v_UV;
out vec4 o_Color;
void main()
{
    vec4 scene = texture(_MainTex, v_UV);
    float inside = texture(_OutlineTex, v_UV).r;
    float radius = max(1.0, _OutlineWidth * 10.0);
    float cover = 0.0;
    if (inside < 0.999)
    {
        int rings = int(ceil(radius));
        for (int r = 1; r <= 8; r++)
        {
            if (r > rings) break;
            float d = min(float(r), radius);
            for (int i = 0; i < 12; i++)
            {
                float a = float(i) * 0.5235988;
                vec2 o = vec2(cos(a), sin(a)) * d * _OutlineTex_TexelSize.xy;
                cover = max(cover, texture(_OutlineTex, v_UV + o).r);
            }
        }
    }
    float edge = clamp(cover, 0.0, 1.0) * (1.0 - clamp(inside, 0.0, 1.0));
    o_Color = vec4(mix(scene.rgb, _OutlineColor.rgb, edge * _OutlineColor.a), scene.a);
}
