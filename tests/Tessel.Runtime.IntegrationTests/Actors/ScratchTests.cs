/*
 * Builds the "Char" entity from the demo archives, shows a name on it, runs one frame and writes
 * the text mesh's state to the test output; with no assertions, it fails only on an exception.
 */
using Tessel.Engine;
using Tessel.Runtime.Actors;
using Xunit.Abstractions;

namespace Tessel.Runtime.IntegrationTests.Actors;

[Collection(RuntimeStatics.Name)]
public sealed class ScratchTests(ITestOutputHelper output) : IDisposable
{
    private readonly DemoArchives archives = new();

    public void Dispose() => archives.Dispose();

    [Fact]
    public void Scratch()
    {
        GameEntityRoot.LoadGmaeEntityRoot();
        var root = GameEntityRoot.instance!;
        var player = Objects.Instantiate(root.entityDic["Char"], root.parentTransDic["Char"], false);
        player.Transform.LocalScale = Vector3.One;
        var name = player.Transform.Find("name")!.SceneObject.GetComponent<MyTextMesh>()!;
        name.Show("Knight 1");
        // The name is shown before this frame and measured after it, so the output describes the
        // mesh once the engine has run a frame.
        FrameLoop.RunFrame(0.02f);
        output.WriteLine($"{name.textMesh?.VertexCount} {name.textMesh?.Bounds} {name.Transform.Position} {name.Transform.LossyScale} {name.meshRender?.Enabled} {name.meshRender?.SharedMaterial?.MainTexture} {string.Join("|", archives.Problems)} {name.SceneObject.ActiveInHierarchy} {name.Enabled}");
        output.WriteLine($"{ReferenceEquals(name.meshFilter!.Mesh, name.textMesh)} {name.text}");
    }
}
