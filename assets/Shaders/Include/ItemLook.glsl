// The item look: the designed colours (base colour times base texture times vertex colour) under the
// paint layer _MainTex, blended by the paint's alpha (transparent = unpainted).
uniform vec4 _BaseColor;
uniform sampler2D _BaseMap;
uniform vec4 _BaseMap_ST;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;

vec3 ItemAlbedo(vec2 uv, vec4 vertexColor)
{
    vec4 base = _BaseColor * texture(_BaseMap, uv * _BaseMap_ST.xy + _BaseMap_ST.zw) * vertexColor;
    vec4 paint = texture(_MainTex, uv * _MainTex_ST.xy + _MainTex_ST.zw);
    return mix(base.rgb, paint.rgb, paint.a);
}
