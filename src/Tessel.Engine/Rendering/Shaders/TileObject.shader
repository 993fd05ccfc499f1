// Tile objects that cover what is behind them and ones that glow on it, in one batch: the colour is premultiplied
// here (the atlas keeps straight alpha, so filtered edges stay clean) and the vertex alpha says how much the quad
// covers: 1 lays it over, 0 adds it.
#shader World/TileObject
#queue 1000
#blend premultiplied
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
    vec4 colour = texture(texture0, uv) * vec4(tint.rgb, 1.0) * _Color;
    float alpha = colour.a * _Alpha;
    finalColor = vec4(colour.rgb * alpha, alpha * tint.a);
}
