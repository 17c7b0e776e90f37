// Values every pass may use; the renderer sets them per camera and per draw.
// Matrices act on column vectors here (M * v).
uniform mat4 _ObjectToWorld;
uniform mat4 _WorldToObject;
uniform mat4 _MatrixV;
uniform mat4 _MatrixP;
uniform mat4 _MatrixVP;
uniform vec4 _WorldSpaceCameraPos;
uniform vec4 _ScreenParams;
uniform vec4 _Time;

#ifdef VERTEX
in vec3 a_Position;
in vec3 a_Normal;
in vec2 a_UV;
in vec4 a_Color;
#endif

vec3 ObjectToWorldPos(vec3 p) { return (_ObjectToWorld * vec4(p, 1.0)).xyz; }
vec3 ObjectToWorldNormal(vec3 n) { return normalize((vec4(n, 0.0) * _WorldToObject).xyz); }
vec4 WorldToClip(vec3 w) { return _MatrixVP * vec4(w, 1.0); }

// A mesh laid out by its texture coordinates over the whole target: texel (i, j) of the target is
// covered where the mesh's UV layout covers ((i + 0.5) / width, (j + 0.5) / height).
vec4 UVToClip(vec2 uv) { return vec4(uv * 2.0 - 1.0, 0.0, 1.0); }
