// A dimming mask with a round hole. _Center (x, y) and _Silder (the radius) are in the units of the canvas the mask
// lies on, so a guide writes what it measures straight in; _Rect is the masked rectangle in those units (its
// centre's x, y, then its width and height), _Alpha how dark the mask is, _Softness the width of the hole's edge.
#shader UI/MaskHole
#queue 3000
#blend alpha
#property _MainTex texture white
#property _Color color 0 0 0 1
#property _Center vector 0 0 0 0
#property _Silder float 100
#property _Alpha float 0.7
#property _Rect vector 0 0 1280 720
#property _Softness float 2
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
uniform vec4 _Rect;
uniform float _Softness;
out vec4 finalColor;
void main()
{
    vec2 offset = _Rect.xy + (uv - vec2(0.5)) * _Rect.zw - _Center.xy;
    float inside = 1.0 - smoothstep(_Silder - _Softness, _Silder + _Softness, length(offset));
    finalColor = vec4(_Color.rgb, _Color.a * _Alpha * tint.a * (1.0 - inside));
}
