/*
 * Checks how animations of one model are packed into shared texture pages. Each test writes atlas
 * files below the persistent folder, loads them through the base class, which runs frames until
 * the parse has finished, and then compares textures, materials and frame rectangles with the page
 * count in Models.Pages. Time matters as well as order: a released animation gives up its place
 * only after enough frames have run.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;

namespace Tessel.Runtime.Tests.Actors;

/// <summary>The animations of one model share a texture page and a material, so its parts batch; pages free their places.</summary>
[Collection(RuntimeStatics.Name)]
public sealed class ModelTexturePageTests : ModelTest
{
    /// <summary>
    /// Kept in one field because RemoveObjectRef must be given the same delegate that was
    /// registered when loading.
    /// </summary>
    private static readonly Action<ModelLoadData> Holder = _ => { };

    [Fact]
    public void Every_direction_of_a_model_draws_from_one_page_with_one_material_and_its_own_pixels()
    {
        for (int d = 0; d < 8; d++)
        {
            WriteFile("Model/knight.zipRun_" + d, ModelFixtures.Atlas(6, 20, 30));
        }
        WriteFile("Model/sword.zipRun_0", ModelFixtures.Atlas(6, 20, 30));

        var runs = Enumerable.Range(0, 8).Select(d => Loaded("Model/knight.zip", "Run_" + d, Holder)).ToArray();
        var sword = Loaded("Model/sword.zip", "Run_0", Holder);

        Assert.All(runs, run => Assert.Same(runs[0].atlasTexture, run.atlasTexture));
        Assert.All(runs, run => Assert.Same(runs[0].material, run.material));
        Assert.NotSame(runs[0].atlasTexture, sword.atlasTexture);
        Assert.Equal(2, Models.Pages.PageCount);
        // Rectangles are turned into whole page pixels so that they can be compared exactly; two
        // frames with equal places would be drawn over each other.
        var places = runs.SelectMany(run => run.modelItems).Select(item => InPagePixels(item.mRect)).ToArray();
        Assert.Equal(places.Length, places.Distinct().Count());
        var backend = (NullRenderBackend)RenderDevice.Backend;
        var pixels = backend.GetTextureData(runs[0].atlasTexture!.Handle);
        foreach (var (x, y, w, h) in places)
        {
            // Four bytes per pixel, rows of PageSide pixels. The first and last pixel of each
            // rectangle are read, so a frame copied a row or column off is noticed.
            Assert.Equal(200, pixels[(((int)y * ModelTexturePages.PageSide) + (int)x) * 4]);
            Assert.Equal(200, pixels[((((int)(y + h) - 1) * ModelTexturePages.PageSide) + (int)(x + w) - 1) * 4]);
        }
    }

    [Fact]
    public void A_released_animation_leaves_its_place_to_the_next_and_the_last_one_takes_the_page_away()
    {
        WriteFile("Model/wolf.zipRun_0", ModelFixtures.Atlas(4, 16, 16));
        WriteFile("Model/wolf.zipRun_1", ModelFixtures.Atlas(4, 16, 16));
        WriteFile("Model/wolf.zipRun_2", ModelFixtures.Atlas(2, 16, 16));
        var first = Loaded("Model/wolf.zip", "Run_0", Holder);
        var second = Loaded("Model/wolf.zip", "Run_1", Holder);
        var firstPlace = InPagePixels(first.modelItems[0].mRect);

        first.RemoveObjectRef(Holder);
        Advance(31f);
        var third = Loaded("Model/wolf.zip", "Run_2", Holder);

        Assert.Null(first.atlasTexture);
        Assert.Same(second.atlasTexture, third.atlasTexture);
        // Run_2 has two frames where Run_0 had four, yet its first frame starts where Run_0's did:
        // the freed place is reused rather than a new one being added behind Run_1.
        Assert.Equal(firstPlace, InPagePixels(third.modelItems[0].mRect));

        second.RemoveObjectRef(Holder);
        third.RemoveObjectRef(Holder);
        Advance(31f);
        Assert.Equal(0, Models.Pages.PageCount);
    }

    [Fact]
    public void An_atlas_larger_than_a_page_keeps_a_texture_of_its_own()
    {
        WriteFile("Model/dragon.zipStand_0", ModelFixtures.Atlas(2, ModelTexturePages.PageSide, 8));

        var model = Loaded("Model/dragon.zip", "Stand_0", Holder);

        Assert.Equal(2 * ModelTexturePages.PageSide, model.atlasTexture!.Width);
        // Two frames of PageSide pixels side by side make a texture twice as wide as a page, so
        // the second frame covers the right half at full height.
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 1f), model.modelItems[1].mRect);
        Assert.Equal(0, Models.Pages.PageCount);
    }
}
