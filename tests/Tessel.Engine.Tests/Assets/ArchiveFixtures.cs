/*
 * Supplies the async archive tests with a sample archive, a container holding it at an offset, and
 * a loop that runs frames until a load is done.
 */
using System.Diagnostics;
using System.Text;
using Tessel.Engine.Assets;

namespace Tessel.Engine.Tests.Assets;

internal static class ArchiveFixtures
{
    /// <summary>
    /// The order of entries matters to the tests: "loading" must stay first, and "Readme" must
    /// follow it among the texts.
    /// </summary>
    public static byte[] Sample() => new ArchiveWriter()
        .AddText("loading", TextAsset.Kind, "first asset")
        .AddText("Quarro/Diffuse", ShaderSource.Kind, "void main() {}")
        .AddText("1001", DataAsset.Kind, """{"fog":true,"ambient":[0.5,0.5,0.5]}""")
        .Add("blob", BinaryAsset.Kind, [0, 1, 2, 255])
        .AddText("Readme", TextAsset.Kind, "second text")
        .ToArray();

    /// <summary>Writes <paramref name="archive"/> inside a larger file, behind <paramref name="offset"/> bytes of filler and followed by more.</summary>
    public static string WriteInsideFile(TempFolder folder, byte[] archive, int offset)
    {
        var path = Path.Combine(folder.Path, "container.pak");
        // The stream is closed as the method returns, so the bytes are on file before the caller
        // opens the path.
        using var stream = File.Create(path);
        stream.Write(Encoding.ASCII.GetBytes(new string('x', offset)));
        stream.Write(archive);
        stream.Write("trailing bytes of another file"u8);
        return path;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; returns how many it took.</summary>
    public static int PumpUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!done())
        {
            // The limit is real time, not frames, so a load that never completes fails the test
            // instead of hanging it.
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                throw new TimeoutException("the load did not complete");
            }
            FrameLoop.RunFrame(EngineTest.FrameSeconds);
            frames++;
            // Lets background work advance between frames.
            Thread.Sleep(1);
        }
        return frames;
    }
}
