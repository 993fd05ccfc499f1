// An interface image with a light band sweeping across while _TimeGo counts seconds from 0 (negative: stopped).
// With _StopAtLast 1 the band stays where it ends; otherwise it repeats every _Duration seconds.
#shader UI/TimeSweep
#queue 3000
#blend alpha
#property _MainTex texture white
#property _Color color 1 1 1 1
#property _TimeGo float -1
#property _StopAtLast float 0
#property _Duration float 1
#property _SweepColor color 1 1 1 0.6
#property _SweepWidth float 0.15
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
uniform sampler2D texture0;
uniform vec4 _Color;
uniform float _TimeGo;
uniform float _StopAtLast;
uniform float _Duration;
uniform vec4 _SweepColor;
uniform float _SweepWidth;
out vec4 finalColor;
void main()
{
    vec4 colour = texture(texture0, uv) * tint * _Color;
    if (_TimeGo >= 0.0)
    {
        float progress = _TimeGo / max(_Duration, 0.001);
        progress = _StopAtLast > 0.5 ? min(progress, 1.0) : fract(progress);
        float centre = mix(-_SweepWidth, 1.0 + _SweepWidth, progress);
        float band = 1.0 - smoothstep(0.0, _SweepWidth, abs(uv.x + uv.y * 0.3 - centre));
        colour.rgb += _SweepColor.rgb * _SweepColor.a * band * colour.a;
    }
    finalColor = colour;
}
