// A full-screen dimming mask with a round hole: _Center in texture space, _Silder the radius (in units of the
// height), _Alpha how dark the mask is, _Aspect the width over the height of the masked rectangle.
#shader UI/MaskHole
#queue 3000
#blend alpha
#property _MainTex texture white
#property _Color color 0 0 0 1
#property _Center vector 0.5 0.5 0 0
#property _Silder float 0.2
#property _Alpha float 0.7
#property _Aspect float 1.7777778
#property _Softness float 0.01
#vertex
#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 uv;
out vec4 tint;
void main()
{
    uv = vertexTexCoord;
    tint = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
#fragment
#version 330
in vec2 uv;
in vec4 tint;
uniform vec4 _Color;
uniform vec4 _Center;
uniform float _Silder;
uniform float _Alpha;
uniform float _Aspect;
uniform float _Softness;
out vec4 finalColor;
void main()
{
    vec2 offset = (uv - _Center.xy) * vec2(_Aspect, 1.0);
    float inside = 1.0 - smoothstep(_Silder - _Softness, _Silder + _Softness, length(offset));
    finalColor = vec4(_Color.rgb, _Color.a * _Alpha * tint.a * (1.0 - inside));
}
