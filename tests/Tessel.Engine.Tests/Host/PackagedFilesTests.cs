/*
 * Checks that PackagedFiles reads by relative name inside the packaged folder and nowhere else.
 * The constructor lays out a small folder tree and points AppPaths at it, and LogCapture records
 * what gets logged. The log separates the two kinds of failure: a missing file gives null
 * silently, while a refused name gives null and a log line.
 */
using System.Text;
using Tessel.Engine.Host;

namespace Tessel.Engine.Tests.Host;

public sealed class PackagedFilesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    private readonly string packaged;

    public PackagedFilesTests()
    {
        packaged = folder.Combine("packaged");
        Directory.CreateDirectory(Path.Combine(packaged, "Android"));
        File.WriteAllBytes(Path.Combine(packaged, "Android", "z.png"), [1, 2, 3]);
        // The file starts with a UTF-8 byte order mark, which ReadAllText must leave out of its
        // result.
        File.WriteAllBytes(Path.Combine(packaged, "ConfigINI.ini"), [.. Encoding.UTF8.Preamble, .. "KEY=值"u8]);
        // This file really exists one level above the packaged folder, so the ../ cases fail
        // because the name is refused, not because nothing is there.
        File.WriteAllText(folder.Combine("secret.txt"), "outside");
        AppPaths.Configure(packagedPath: packaged);
    }

    public void Dispose()
    {
        AppPaths.Reset();
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Files_inside_the_packaged_folder_are_read_by_relative_name()
    {
        Assert.Equal(new byte[] { 1, 2, 3 }, PackagedFiles.ReadAllBytes("Android/z.png"));
        Assert.True(PackagedFiles.Exists("Android/z.png"));
        Assert.Equal("KEY=值", PackagedFiles.ReadAllText("ConfigINI.ini"));
    }

    [Theory]
    [InlineData("Android/missing.png")]
    [InlineData("Loading/loading_1.png")]
    [InlineData("android/z.png")]
    [InlineData("Android")]
    public void A_missing_file_yields_null_without_a_complaint(string name)
    {
        Assert.Null(PackagedFiles.ReadAllBytes(name));
        Assert.Null(PackagedFiles.ReadAllText(name));
        Assert.False(PackagedFiles.Exists(name));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("Android/../../secret.txt")]
    [InlineData("Android/..")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("Android\\z.png")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("Android/z.png\0.txt")]
    public void A_name_that_could_leave_the_packaged_folder_is_refused_and_logged(string name)
    {
        Assert.Null(PackagedFiles.ReadAllBytes(name));
        Assert.False(PackagedFiles.Exists(name));
        Assert.NotEmpty(log.Lines);
        Assert.All(log.Lines, line => Assert.Contains("refused", line, StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_path_inside_the_folder_maps_back_to_its_relative_name()
    {
        Assert.Equal("Android/z.png", PackagedFiles.ToRelative(packaged + "/Android/z.png"));
        Assert.Null(PackagedFiles.ToRelative(packaged));
        // This path starts with the packaged folder's full text but lies in a sibling folder, so a
        // bare prefix comparison would wrongly accept it.
        Assert.Null(PackagedFiles.ToRelative(packaged + "-other/Android/z.png"));
        Assert.Null(PackagedFiles.ToRelative(folder.Combine("secret.txt")));
    }
}
