/*
 * Checks how FontFace opens font data: each face of a collection loads by index, and bad input
 * ends in an exception that names its cause. Good data comes from the system font; damaged data is
 * made by cutting that same file short or passing bytes that are no font.
 */
using Tessel.Engine.Fonts;

namespace Tessel.Engine.Tests.Fonts;

public class FontFaceTests
{
    [Fact]
    public void Every_face_of_a_collection_opens_with_sane_metrics()
    {
        var path = TestFonts.RequireWqy();
        int faces = FontFace.CountFaces(File.ReadAllBytes(path));
        Assert.True(faces >= 1);

        for (int index = 0; index < faces; index++)
        {
            using var face = FontFace.Load(path, index);
            var metrics = face.GetMetrics(32);
            Assert.Equal(index, face.FaceIndex);
            // Descent is negative, so ascent minus descent is the full glyph height, which the
            // line height must at least cover.
            Assert.True(metrics.Ascent > 0 && metrics.Descent < 0 && metrics.LineHeight >= metrics.Ascent - metrics.Descent);
            Assert.True(face.HasGlyph('资'));
        }
    }

    [Fact]
    public void A_face_index_past_the_collection_is_refused()
    {
        var path = TestFonts.RequireWqy();
        var e = Assert.Throws<InvalidDataException>(() => FontFace.Load(path, 99));
        Assert.Contains("no face 99", e.Message);
    }

    public static TheoryData<string, byte[]> DamagedFonts()
    {
        var whole = File.ReadAllBytes(TestFonts.RequireWqy());
        // The first value of each row is also passed as the font's name, so the test can look for
        // it in the error message.
        return new TheoryData<string, byte[]>
        {
            { "not a font", "hello, this is plain text"u8.ToArray() },
            { "empty", [] },
            { "cut after the collection header", whole[..16] },
            { "cut inside the tables", whole[..4000] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFonts))]
    public void Damaged_data_fails_with_a_clear_error(string label, byte[] data)
    {
        var e = Assert.Throws<InvalidDataException>(() => new FontFace(data, 0, label));
        Assert.Contains(label, e.Message);
    }

    [Fact]
    public void A_missing_file_names_its_path()
    {
        // The path must appear in the message, so that a wrong setting can be traced.
        var e = Assert.Throws<FileNotFoundException>(() => FontFace.Load("/nonexistent/font.ttf"));
        Assert.Contains("/nonexistent/font.ttf", e.Message);
    }
}
