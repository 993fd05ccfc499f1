// Interface images greyed out: the texture times the vertex colour, turned to its luminance, for controls that
// are switched off.
#shader UI/Gray
#queue 3000
#blend alpha
#property _MainTex texture white
#property _Color color 1 1 1 1
#property _Alpha float 1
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
void main()
{
    vec4 colour = texture(texture0, uv) * tint * _Color;
    float grey = dot(colour.rgb, vec3(0.299, 0.587, 0.114));
    finalColor = vec4(vec3(grey), colour.a * _Alpha);
}
