using System.Diagnostics;
using System.Globalization;

namespace Tessel.Engine.Fonts;

/// <summary>
/// Finds a font that can draw Chinese. In order: the path given by the caller (the client's font setting), the
/// <c>TESSEL_FONT</c> environment variable, fontconfig's best match for simplified Chinese, then the places the usual
/// CJK packages install to. A path may end in <c>#N</c> to pick face N of a collection. A candidate counts only when
/// its face really has CJK glyphs: fontconfig answers with a Latin font when no CJK font is installed.
/// </summary>
public static class FontLocator
{
    public const string EnvironmentVariable = "TESSEL_FONT";

    private const char ProbeCharacter = '资';
    // The first query of a process may rebuild fontconfig's cache; on a busy machine that took longer than 5 s,
    // and a process that gives up here draws no world texts at all.
    private const int FontconfigTimeoutMilliseconds = 30000;

    [ProcessWide("a constant table, never written")]
    private static readonly string[] WellKnownPaths =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
    ];

    /// <exception cref="FileNotFoundException">No CJK-capable font was found; the message says how to provide one.</exception>
    public static FontLocation Locate(string? overridePath = null)
    {
        foreach (var configured in new[] { overridePath, Environment.GetEnvironmentVariable(EnvironmentVariable) })
        {
            if (!string.IsNullOrWhiteSpace(configured))
            {
                var location = ParseLocation(configured);
                if (!File.Exists(location.Path))
                {
                    throw new FileNotFoundException($"The configured font '{configured}' does not exist.", location.Path);
                }

                return location;
            }
        }

        if (AskFontconfig() is { } matched && HasCjkGlyphs(matched))
        {
            return matched;
        }

        foreach (var path in WellKnownPaths)
        {
            var location = new FontLocation(path, 0);
            if (File.Exists(path) && HasCjkGlyphs(location))
            {
                return location;
            }
        }

        throw new FileNotFoundException(
            $"No font that can draw Chinese was found. Install one (for example the fonts-wqy-microhei package) or set {EnvironmentVariable} to a .ttf/.otf/.ttc file (append #N to choose face N of a collection).");
    }

    /// <summary>Reads "path" or "path#face".</summary>
    public static FontLocation ParseLocation(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int hash = text.LastIndexOf('#');
        if (hash > 0 && int.TryParse(text.AsSpan(hash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int face))
        {
            return new FontLocation(text[..hash], face);
        }

        return new FontLocation(text, 0);
    }

    private static FontLocation? AskFontconfig()
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}\n%{index}\n");
        start.ArgumentList.Add("sans:lang=zh-cn");
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            // The answer is two short lines, far below a pipe's buffer, so waiting before reading cannot block it.
            if (!process.WaitForExit(FontconfigTimeoutMilliseconds))
            {
                process.Kill();
                return null;
            }

            var lines = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (lines.Length == 0 || !File.Exists(lines[0]))
            {
                return null;
            }

            int face = lines.Length > 1 && int.TryParse(lines[1], NumberStyles.None, CultureInfo.InvariantCulture, out int index) ? index : 0;
            return new FontLocation(lines[0], face);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static bool HasCjkGlyphs(FontLocation location)
    {
        try
        {
            using var face = FontFace.Load(location.Path, location.FaceIndex);
            return face.HasGlyph(ProbeCharacter);
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }
}
