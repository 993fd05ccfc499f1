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

        fixture.Write("archives/loose.txt", "x");
        var error = new StringWriter();
        Assert.Equal(1, BuildContentCommand.Run(["--content", fixture.Content, "--out", fixture.Out()], TextWriter.Null, error));
        Assert.Contains("archives/loose.txt", error.ToString());
        Assert.Equal(2, BuildContentCommand.Run(["--profile"], TextWriter.Null, TextWriter.Null));
    }
}
