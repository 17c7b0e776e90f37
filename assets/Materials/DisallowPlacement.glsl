// A refused spot: the item's own look (base colour, base map, paint layer) washed towards red and
// half see-through, so the player sees which item cannot stay there.
#queue Transparent
#blend SrcAlpha OneMinusSrcAlpha, One OneMinusSrcAlpha
#zwrite off
#default _BaseColor 1 1 1 1
#default _BaseMap white
#default _MainTex clear
#default _TintColor 0.95 0.25 0.22 1
#default _Tint 0.55
#default _Alpha 0.6
#include "Include/Common.glsl"
#include "Include/Lighting.glsl"
#include "Include/ItemLook.glsl"
#vertex
out vec3 v_Normal;
out vec2 v_UV;
out vec4 v_Color;
void main()
{
    v_Normal = ObjectToWorldNormal(a_Normal);
    v_UV = a_UV;
    v_Color = a_Color;
    gl_Position = WorldToClip(ObjectToWorldPos(a_Position));
}
#fragment
uniform vec4 _TintColor;
uniform float _Tint;
uniform float _Alpha;
in vec3 v_Normal;
in vec2 v_UV;
in vec4 v_Color;
out vec4 o_Color;
void main()
{
    vec3 albedo = ItemAlbedo(v_UV, v_Color);
    // Keep the item's shading readable under the tint: luminance carries the shape, hue goes red.
    float lum = dot(albedo, vec3(0.299, 0.587, 0.114));
    vec3 tinted = mix(albedo, _TintColor.rgb * (0.45 + 0.75 * lum), _Tint);
    vec3 lit = SoftClip(tinted * Lighting(normalize(v_Normal)));
    o_Color = vec4(lit, _Alpha);
}
