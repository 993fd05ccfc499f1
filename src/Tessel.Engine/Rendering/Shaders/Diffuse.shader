// Unlit, tinted by _Color and the vertex colour, faded by _Alpha, with the status looks.
#shader Quarro/Diffuse
#queue 2000
#blend opaque
#property _MainTex texture white
#property _Color color 1 1 1 1
#property _Alpha float 1
#keyword GeryEffect
#keyword IceEffect
#keyword RedEffect
#keyword PoEffect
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
uniform float _Alpha;
out vec4 finalColor;
// Status looks, switched by keyword: grey (out of action), ice (frozen), red (hit), stone.
vec3 applyLooks(vec3 rgb)
{
    float luminance = dot(rgb, vec3(0.299, 0.587, 0.114));
#if defined(GeryEffect)
    rgb = vec3(luminance);
#endif
#if defined(IceEffect)
    rgb = mix(rgb, luminance * vec3(0.55, 0.85, 1.25) + vec3(0.05, 0.12, 0.22), 0.75);
#endif
#if defined(RedEffect)
    rgb = rgb * vec3(1.0, 0.35, 0.35) + vec3(0.35, 0.0, 0.0);
#endif
#if defined(PoEffect)
    rgb = luminance * vec3(0.8, 0.74, 0.66);
#endif
    return rgb;
}
void main()
{
    vec4 colour = texture(texture0, uv) * tint * _Color;
    finalColor = vec4(applyLooks(colour.rgb), colour.a * _Alpha);
}
