// Models: unlit and tinted, with a grey mode, a rim flash (_PowerMode, _RimPower scaled by _AllPower) and a
// dissolve (_DissolveMode): pixels whose noise is under _Threshold vanish, the edge glows through the ramp.
#shader Quarro/Model
#queue 2000
#blend alpha
#property _MainTex texture white
#property _Color color 1 1 1 1
#property _NoiseTex texture grey
#property _RampTex texture white
#property _Threshold float 0
#property _DissolveColor color 1 0.5 0 1
#property _AllPower float 1
#property _RimPower float 0
#property _RimColor color 1 1 1 1
#keyword _geryMode
#keyword _DissolveMode
#keyword _PowerMode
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
uniform sampler2D _NoiseTex;
uniform sampler2D _RampTex;
uniform vec4 _Color;
uniform float _Threshold;
uniform vec4 _DissolveColor;
uniform float _AllPower;
uniform float _RimPower;
uniform vec4 _RimColor;
out vec4 finalColor;
void main()
{
    vec4 colour = texture(texture0, uv) * tint * _Color;
#if defined(_geryMode)
    colour.rgb = vec3(dot(colour.rgb, vec3(0.299, 0.587, 0.114)));
#endif
#if defined(_PowerMode)
    colour.rgb += _RimColor.rgb * _RimPower * _AllPower;
#endif
#if defined(_DissolveMode)
    float noise = texture(_NoiseTex, uv).r;
    if (noise < _Threshold)
    {
        discard;
    }
    float edge = smoothstep(_Threshold, _Threshold + 0.1, noise);
    vec3 glow = texture(_RampTex, vec2(1.0 - edge, 0.5)).rgb * _DissolveColor.rgb * _AllPower;
    colour.rgb = mix(glow, colour.rgb, edge);
#endif
    finalColor = colour;
}
