// The item look: the designed colours (base colour times base texture times vertex colour) under the
// paint layer _MainTex, blended by the paint's alpha (transparent = unpainted).
// Most items have no base texture and an untouched paint layer: those are read as their one colour.
#solid-textures _BaseMap _MainTex
uniform vec4 _BaseColor;
uniform vec4 _BaseMap_ST;
uniform vec4 _MainTex_ST;
#ifdef _BaseMap_SOLID
uniform vec4 _BaseMap_Solid;
#else
uniform sampler2D _BaseMap;
#endif
#ifdef _MainTex_SOLID
uniform vec4 _MainTex_Solid;
#else
uniform sampler2D _MainTex;
#endif

vec3 ItemAlbedo(vec2 uv, vec4 vertexColor)
{
#ifdef _BaseMap_SOLID
    vec4 baseMap = _BaseMap_Solid;
#else
    vec4 baseMap = texture(_BaseMap, uv * _BaseMap_ST.xy + _BaseMap_ST.zw);
#endif
#ifdef _MainTex_SOLID
    vec4 paint = _MainTex_Solid;
#else
    vec4 paint = texture(_MainTex, uv * _MainTex_ST.xy + _MainTex_ST.zw);
#endif
    vec4 base = _BaseColor * baseMap * vertexColor;
    return mix(base.rgb, paint.rgb, paint.a);
}
