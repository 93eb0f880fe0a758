using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// Draws glyphs from a one-channel atlas, whose red is the glyph's coverage: raylib's own atlases
/// carry a grey that is always white beside it, twice the memory for the same pixels. The result is
/// raylib's default shader's on those atlases: the tint's colour, its alpha times the coverage.
/// </summary>
internal static class CoverageTextShader
{
    private const string FRAGMENT_SHADER = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 tint = fragColor * colDiffuse;
            finalColor = vec4(tint.rgb, tint.a * texture(texture0, fragTexCoord).r);
        }
        """;

    /// <returns>The shader, or default (Id 0) when the driver cannot build it.</returns>
    public static Shader Load()
    {
        var shader = Raylib.LoadShaderFromMemory(null, FRAGMENT_SHADER);
        return shader.Id == Rlgl.GetShaderIdDefault() ? default : shader;
    }
}
