/*
 * Checks that a model published as not needed up front stays off the disk through the version
 * check and is fetched on first request. InitializeAsync publishes the file and version list 1,
 * then pumps until the check ends; the test relies on that finished state. It then asks
 * ModelSystem for the model and pumps until it loads.
 */
using Tessel.ContentTool.Sprites;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;
using Tessel.Runtime.IntegrationTests.Startup;

namespace Tessel.Runtime.IntegrationTests.Actors;

/// <summary>Sprite models published for the on-demand lane are fetched when first shown.</summary>
[Collection(RuntimeStatics.Name)]
public sealed class ModelDownloadTests : IAsyncLifetime
{
    private const string File = "Model/monster_slime.zipStand_4";

    private readonly UpdateFixture world = new();
    private readonly byte[] model = ModelFileWriter.WriteAtlas([new SpriteImage(16, 8), new SpriteImage(16, 8)], TextureFilterMode.Point, TextureWrapMode.Clamp);

    public async Task InitializeAsync()
    {
        await world.StartServerAsync();
        // With needFile false the check can finish while the file is still absent, which the
        // test's first assertion confirms.
        world.Publish(File, model, needFile: false);
        world.PublishList(1);
        var finished = false;
        world.StartCheck(1, () => finished = true);
        Assert.True(UpdateFixture.Pump(() => finished), "the check did not finish: " + string.Join(" | ", world.Lines));
    }

    public async Task DisposeAsync() => await world.DisposeAsync();

    [Fact]
    public void A_model_waiting_on_the_on_demand_lane_is_downloaded_when_first_asked_for_and_then_loads()
    {
        Assert.False(System.IO.File.Exists(Path.Combine(world.PlatformFolder, File)));

        var loaded = ModelSystem.Instance.GetModelLoad("Model/monster_slime.zip", "Stand_4")!;
        loaded.AddFinish(_ => { });

        Assert.True(UpdateFixture.Pump(() => loaded.finish), "the model did not load: " + string.Join(" | ", world.Lines));
        Assert.Equal(2, loaded.modelItems.Length);
        // The counter stands at ModelSlots once the load is done, so the finished download holds
        // no slot.
        Assert.Equal(ModelSystem.ModelSlots, ModelSystem.Instance.downLoadModelCount);
    }
}
