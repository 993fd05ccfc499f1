using Tessel.Engine.Fonts;

namespace Tessel.Engine.Tests.Fonts;

/// <summary>The CJK system font the tests draw with; the test command installs it.</summary>
internal static class TestFonts
{
    public const string WqyPath = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    public static string RequireWqy()
    {
        if (!File.Exists(WqyPath))
        {
            throw new InvalidOperationException($"These tests need {WqyPath}: install the fonts-wqy-microhei package (./tessel test does).");
        }

        return WqyPath;
    }

    public static DynamicFont OpenDynamic() => DynamicFont.Load(RequireWqy());
}
