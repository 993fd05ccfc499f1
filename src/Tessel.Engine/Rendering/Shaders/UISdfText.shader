// Distance-field glyphs. The atlas holds the field in alpha; each quad says in the integer parts of its texture
// coordinates where its edge lies and how soft it is: u = 2 × edge (0–255) + atlas u, v = 2 × softness + atlas v.
// The face uses the font's edge; an outline or underlay copy uses a lower edge (a fatter glyph) behind it. The
// edge is smoothed over one screen pixel of field, so glyphs stay crisp at any scale.
#shader UI/SdfText
#queue 3000
#blend alpha
#property _MainTex texture white
#property _Color color 1 1 1 1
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
out vec4 finalColor;
void main()
{
    float edge = floor(uv.x * 0.5);
    float softness = floor(uv.y * 0.5);
    vec2 atlas = uv - vec2(edge, softness) * 2.0;
    float field = texture(texture0, atlas).a;
    float width = max(fwidth(field) * 0.7, 0.5 / 255.0) + softness / 255.0;
    float coverage = smoothstep(edge / 255.0 - width, edge / 255.0 + width, field);
    vec4 colour = tint * _Color;
    finalColor = vec4(colour.rgb, colour.a * coverage);
}
