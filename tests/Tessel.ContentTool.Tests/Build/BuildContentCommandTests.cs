/*
 * Runs the build-content command in process and checks its exit status, its messages and what it
 * leaves on disk. Status 0 means built, 1 means an error in the content and 2 means wrong usage.
 * Each test gets its own ContentFixture, since xUnit creates the class anew for each one, and
 * Dispose releases it.
 */
using Tessel.ContentTool.Build;

namespace Tessel.ContentTool.Tests.Build;

public sealed class BuildContentCommandTests : IDisposable
{
    private readonly ContentFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void The_command_builds_and_reports_content_errors_by_exit_status()
    {
        var output = new StringWriter();
        Assert.Equal(0, BuildContentCommand.Run(["--content", fixture.Content, "--out", fixture.Out()], output, TextWriter.Null));
        Assert.True(File.Exists(Path.Combine(fixture.Out(), ContentManifest.FileName)));

        // A file lying directly in archives, outside any archive folder, is a content error, and
        // the message must name its path.
        fixture.Write("archives/loose.txt", "x");
        var error = new StringWriter();
        Assert.Equal(1, BuildContentCommand.Run(["--content", fixture.Content, "--out", fixture.Out()], TextWriter.Null, error));
        Assert.Contains("archives/loose.txt", error.ToString());
        Assert.Equal(2, BuildContentCommand.Run(["--profile"], TextWriter.Null, TextWriter.Null));
    }

    [Fact]
    public void A_bump_of_an_unknown_name_is_a_usage_error_that_lists_the_published_names_of_its_folder()
    {
        var error = new StringWriter();

        var status = BuildContentCommand.Run(["--content", fixture.Content, "--out", fixture.Out(), "--bump", "ui/nothing.quarro"], TextWriter.Null, error);

        Assert.Equal(2, status);
        Assert.Contains("'ui/nothing.quarro' is not a published resource; the published ones in ui/ are: ", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("ui/login.quarro", error.ToString(), StringComparison.Ordinal);
        // The missing output folder shows that the unknown name is turned down before anything is
        // written.
        Assert.False(Directory.Exists(fixture.Out()));
    }

    /// <summary>
    /// In the second case an option stands where the value of --out should be. It must not be taken
    /// as a folder name, so the message names --out and no folder called --bump may appear.
    /// </summary>
    [Theory]
    [InlineData("--out")]
    [InlineData("--out", "--bump", "a")]
    [InlineData("--content")]
    [InlineData("--bump")]
    public void An_option_without_its_value_is_named_and_nothing_is_built(params string[] args)
    {
        var error = new StringWriter();

        Assert.Equal(2, BuildContentCommand.Run(args, TextWriter.Null, error));
        Assert.StartsWith($"tessel: build-content: {args[0]} needs ", error.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists("--bump"));
    }
}
