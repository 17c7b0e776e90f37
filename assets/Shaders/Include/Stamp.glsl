// Brush stamps drawn into an item's texture: the item's mesh laid out by its UVs, so each texel of the
// layout knows its world position and normal. A stamp covers the texels whose world position lies in a
// square across the surface at the stamp point, of the stamp's size, turned so its up edge points along the
// forward vector, shaped by the alpha of _BrushTex. Where _WriteAll is 0 the pass draws onto the texture it
// reads (one texel each) and leaves texels outside every stamp alone; else it writes every texel of the layout.
#ztest Always
#zwrite off
#cull off
#include "Include/Common.glsl"
#vertex
out vec3 v_World;
out vec3 v_Normal;
void main()
{
    v_World = ObjectToWorldPos(a_Position);
    v_Normal = ObjectToWorldNormal(a_Normal);
    gl_Position = UVToClip(a_UV);
}
#fragment
uniform sampler2D _MainTex;
uniform sampler2D _BrushTex;
uniform vec4 _StampMin;
uniform vec4 _StampMax;
uniform float _WriteAll;
in vec3 v_World;
in vec3 v_Normal;
out vec4 o_Color;

vec4 OwnTexel() { return texelFetch(_MainTex, ivec2(gl_FragCoord.xy), 0); }

bool OutsideAllStamps()
{
    return any(lessThan(v_World, _StampMin.xyz)) || any(greaterThan(v_World, _StampMax.xyz));
}

// Coverage 0..1 of one stamp at this texel.
float StampCover(vec3 p, vec3 n, vec3 f, float size)
{
    if (size <= 0.0) return 0.0;
    float nl = length(n);
    if (nl < 1e-6) return 0.0;
    n /= nl;
    vec3 d = v_World - p;
    float along = dot(d, n);
    if (abs(along) > 0.5 * size) return 0.0;
    // Faces turned away from the stamp (the far side of a thin part) are not painted through.
    if (dot(normalize(v_Normal), n) < 0.1) return 0.0;
    vec3 up = f - n * dot(f, n);
    if (dot(up, up) < 1e-10) up = abs(n.y) < 0.9 ? vec3(0.0, 1.0, 0.0) - n * n.y : vec3(0.0, 0.0, 1.0) - n * n.z;
    up = normalize(up);
    vec3 right = cross(n, up);
    vec2 st = vec2(dot(d, right), dot(d, up)) / size + 0.5;
    if (st.x < 0.0 || st.y < 0.0 || st.x > 1.0 || st.y > 1.0) return 0.0;
    return texture(_BrushTex, st).a;
}

// Paint over what is there; the layer's alpha says how much paint covers the item's own look.
vec4 Over(vec4 dst, vec4 col, float a)
{
    float oa = a + dst.a * (1.0 - a);
    vec3 rgb = oa > 1e-5 ? (col.rgb * a + dst.rgb * dst.a * (1.0 - a)) / oa : dst.rgb;
    return vec4(rgb, oa);
}

// Take paint away: the item's own look shows again where the layer's alpha drops.
vec4 Erase(vec4 dst, float a) { return vec4(dst.rgb, dst.a * (1.0 - a)); }
