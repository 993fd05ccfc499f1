/*
 * Holds the GLSL source of a vertex and fragment pair that multiplies a texture sample by the
 * vertex colour and by one uniform. The names and types of uv and tint must agree in both stages,
 * or the program will not link.
 */
namespace Tessel.Engine.Raylib.Tests;

/// <summary>A minimal program with one colour uniform, to check run-time compilation and uniforms.</summary>
public static class TintShader
{
    public const string Vertex = """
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
        """;

    /// <summary>
    /// _Color scales each channel: white leaves the textured result unchanged, while a red
    /// component of 0.5 halves the red. A uniform that was never set reads as zero, which makes the
    /// whole output zero.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, uv) * tint * _Color;
        }
        """;
}
