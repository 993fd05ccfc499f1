// Signed-distance text: the texture's alpha is the distance to the glyph edge (0.5 on the edge). Face, outline
// and a shadow offset in texture space, composed face over outline over shadow.
#shader Outline
#queue 3000
#blend alpha
#property _MainTex texture white
#property _FaceColor color 1 1 1 1
#property _OutlineColor color 0 0 0 1
#property _OutlineWidth float 0.1
#property _ShadowColor color 0 0 0 0.5
#property _ShadowOffset vector 0.002 -0.002 0 0
#property _Softness float 0.04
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
uniform vec4 _FaceColor;
uniform vec4 _OutlineColor;
uniform float _OutlineWidth;
uniform vec4 _ShadowColor;
uniform vec4 _ShadowOffset;
uniform float _Softness;
out vec4 finalColor;

float coverage(float distance, float edge)
{
    return smoothstep(edge - _Softness, edge + _Softness, distance);
}

vec4 over(vec4 top, vec4 bottom)
{
    float alpha = top.a + bottom.a * (1.0 - top.a);
    vec3 rgb = alpha > 0.0 ? (top.rgb * top.a + bottom.rgb * bottom.a * (1.0 - top.a)) / alpha : vec3(0.0);
    return vec4(rgb, alpha);
}

void main()
{
    float distance = texture(texture0, uv).a;
    float shadowDistance = texture(texture0, uv - _ShadowOffset.xy).a;
    vec4 face = _FaceColor * tint;
    vec4 faceLayer = vec4(face.rgb, face.a * coverage(distance, 0.5));
    vec4 outlineLayer = vec4(_OutlineColor.rgb, _OutlineColor.a * coverage(distance, 0.5 - _OutlineWidth));
    vec4 shadowLayer = vec4(_ShadowColor.rgb, _ShadowColor.a * coverage(shadowDistance, 0.5 - _OutlineWidth));
    finalColor = over(faceLayer, over(outlineLayer, shadowLayer));
}
