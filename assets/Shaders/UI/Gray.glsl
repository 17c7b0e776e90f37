// An interface picture that can fade to grey: _GrayValue 0 shows it as it is, 1 in grey (the sold item).
#queue Overlay
#blend SrcAlpha OneMinusSrcAlpha
#ztest Always
#zwrite off
#cull off
#default _GrayValue 0
#include "Include/Common.glsl"
#vertex
out vec2 v_UV;
out vec4 v_Color;
void main()
{
    v_UV = a_UV;
    v_Color = a_Color;
    gl_Position = WorldToClip(ObjectToWorldPos(a_Position));
}
#fragment
uniform sampler2D _MainTex;
uniform float _GrayValue;
in vec2 v_UV;
in vec4 v_Color;
out vec4 o_Color;
void main()
{
    vec4 c = texture(_MainTex, v_UV) * v_Color;
    float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    // A little lighter than plain luminance, so the sold picture reads as faded rather than dark.
    vec3 grey = vec3(g * 0.8 + 0.16);
    o_Color = vec4(mix(c.rgb, grey, clamp(_GrayValue, 0.0, 1.0)), c.a);
}
