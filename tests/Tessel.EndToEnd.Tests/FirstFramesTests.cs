using Tessel.Engine;
using Tessel.Engine.Rendering;

namespace Tessel.EndToEnd.Tests;

/// <summary>What the window shows first, from screenshots of real runs (a display is needed: ./tessel test gives one).</summary>
public sealed class FirstFramesTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>The two ground shades of the built-in test scene.</summary>
    private static readonly Color32[] TestSceneGround = [new(74, 112, 58, 255), new(92, 130, 70, 255)];

    private readonly ScriptedContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public async Task The_built_in_test_scene_does_not_flash_before_the_intro()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "window tests need an X server: run under xvfb-run");
        var shot = Path.Combine(content.Root, "first.png");
        using var client = ClientProcess.Start(content.Play("--frames", "1", "--screenshot", shot));

        Assert.True(await client.WaitForExitAsync(Limit), "the client did not end:\n" + client.Output);

        Assert.True(client.ExitCode == 0, client.Output);
        var pixels = ImageCodec.Decode(File.ReadAllBytes(shot)).GetPixels32();
        var ground = pixels.Count(pixel => TestSceneGround.Contains(pixel));
        Assert.True(ground == 0, $"{ground} of {pixels.Length} pixels of the first frame are the test scene's ground");
    }
}
