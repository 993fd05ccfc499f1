/*
 * Checks layer names and masks, sorting layer order and the world bounds of a box collider, with
 * no frame run in between.
 */
namespace Tessel.Engine.Tests.Core;

public sealed class LayersTests : EngineTest
{
    [Fact]
    public void Layers_are_named_by_configuration_with_default_at_zero()
    {
        Layers.SetName(22, "Player");

        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(22, Layers.NameToLayer("Player"));
        Assert.Equal("Player", Layers.LayerToName(22));
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
        Assert.Equal(string.Empty, Layers.LayerToName(40));
        // A known name sets the bit of its index and an unknown one adds nothing, so 22 and 0 give
        // 4194304 + 1 = 4194305.
        Assert.Equal((1 << 22) | 1, Layers.GetMask("Player", "Default", "Nope"));
        Assert.Throws<ArgumentException>(() => Layers.SetName(3, "Player"));
        Assert.Throws<ArgumentException>(() => Layers.SetName(0, "Other"));
    }

    [Fact]
    public void Sorting_layers_keep_their_order_and_unknown_names_sort_as_default()
    {
        SortingLayers.Define("Back", "Default", "test");

        Assert.Equal(0, SortingLayers.GetOrder("Back"));
        Assert.Equal(1, SortingLayers.GetOrder("Default"));
        Assert.Equal(2, SortingLayers.GetOrder("test"));
        Assert.Equal(1, SortingLayers.GetOrder("tset"));

        // A second Define replaces the earlier list, and Default is put in when the names leave it
        // out.
        SortingLayers.Define("Front");
        Assert.Equal(["Default", "Front"], SortingLayers.All);
    }

    [Fact]
    public void Box_world_bounds_enclose_the_transformed_corners_and_accept_negative_sizes()
    {
        var root = new SceneObject("ZaDaZorRoot");
        root.Transform.Position = new Vector3(10, 0, 0);
        root.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        root.Transform.LocalScale = new Vector3(2, 1, 1);
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(1, 0, 0);
        box.Size = new Vector3(-2, 4, 6);

        box.GetWorldBounds(out var min, out var max);

        // Scaling gives centre (2, 0, 0) and half size (2, 2, 3). The quarter turn about y sends x
        // to -z, giving (0, 0, -2) and (3, 2, 2), and the position then adds 10 to x.
        Assert.True((min - new Vector3(7, -2, -4)).Magnitude < 1e-4f, min.ToString());
        Assert.True((max - new Vector3(13, 2, 0)).Magnitude < 1e-4f, max.ToString());
    }
}
