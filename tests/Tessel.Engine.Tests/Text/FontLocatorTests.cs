/*
 * Checks how FontLocator picks a font file and face, both from the system and from a configured
 * path with an optional "#index" suffix.
 */
using Tessel.Engine.Fonts;

namespace Tessel.Engine.Tests.Fonts;

public class FontLocatorTests
{
    [Fact]
    public void The_system_font_found_can_draw_chinese()
    {
        // Called only for its check: without an installed CJK font the search could not succeed.
        TestFonts.RequireWqy();
        var location = FontLocator.Locate();

        using var face = FontFace.Load(location.Path, location.FaceIndex);
        Assert.True(face.HasGlyph('资'));
    }

    [Fact]
    public void A_configured_path_wins_and_a_missing_one_is_an_error()
    {
        var path = TestFonts.RequireWqy();
        Assert.Equal(new FontLocation(path, 1), FontLocator.Locate(path + "#1"));

        var e = Assert.Throws<FileNotFoundException>(() => FontLocator.Locate("/nonexistent/cjk.ttc"));
        Assert.Contains("/nonexistent/cjk.ttc", e.Message);
    }

    /// <summary>
    /// Only a number after '#' is a face index. In "#odd.ttf" the sign belongs to the file name, so
    /// the path stays whole and the face is 0.
    /// </summary>
    [Theory]
    [InlineData("/fonts/a.ttc#2", "/fonts/a.ttc", 2)]
    [InlineData("/fonts/a.ttf", "/fonts/a.ttf", 0)]
    [InlineData("/fonts/#odd.ttf", "/fonts/#odd.ttf", 0)]
    public void Locations_read_an_optional_face_suffix(string text, string path, int face) =>
        Assert.Equal(new FontLocation(path, face), FontLocator.ParseLocation(text));
}
