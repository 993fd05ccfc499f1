/*
 * Checks two components that shape UI meshes: UICreateTriangle, which draws a polygon through the
 * positions of its child objects, and VertIndexAsUV1, which prepares an Image to be drawn from an
 * atlas cell. The tests rebuild the graphic themselves and then inspect its mesh, so no frame has
 * to run.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Effects;

namespace Tessel.Runtime.Tests.UI.Effects;

[Collection(RuntimeStatics.Name)]
public sealed class MeshGeneratorTests : UiScene
{
    private UICreateTriangle Polygon(params Vector2[] corners)
    {
        var area = Rect("Area", Canvas.Transform, new Vector2(100, 100), new Vector2(200, 200));
        var polygon = area.SceneObject.AddComponent<UICreateTriangle>();
        foreach (var corner in corners)
        {
            Rect("Corner", area, corner, Vector2.Zero);
        }
        // SplitImage has to come first, as it reads the corner positions that Rebuild then writes
        // into the mesh.
        polygon.SplitImage();
        polygon.Rebuild();
        return polygon;
    }

    [Fact]
    public void Five_corners_make_a_fan_of_three_triangles_from_the_first()
    {
        var polygon = Polygon(new(100, 200), new(200, 120), new(160, 0), new(40, 0), new(0, 120));

        // Every triangle starts at corner 0 and takes the next neighbouring pair, so n corners
        // give n - 2 triangles.
        Assert.Equal([0, 1, 2, 0, 2, 3, 0, 3, 4], polygon.Mesh.Indices);
        Assert.Equal(new Vector3(200, 120, 0), polygon.Mesh.Vertices[1].Position);
        Assert.All(polygon.Mesh.Vertices, v => Assert.Equal(Vector2.Zero, v.Uv0));
    }

    [Fact]
    public void Moving_a_corner_redraws_the_polygon_there()
    {
        var polygon = Polygon(new(0, 0), new(100, 0), new(100, 100));
        ((RectTransform)polygon.trans[2]!).AnchoredPosition = new Vector2(50, 150);
        // Moving a child does not change the mesh by itself; the positions have to be read again
        // before the rebuild.
        polygon.SplitImage();
        polygon.Rebuild();

        Assert.Equal([0, 1, 2], polygon.Mesh.Indices);
        Assert.Equal(new Vector3(50, 150, 0), polygon.Mesh.Vertices[2].Position);
    }

    [Fact]
    public void Fewer_than_three_corners_draw_nothing_and_are_logged_once()
    {
        var polygon = Polygon(new(0, 0), new(100, 0));
        // The helper has already rebuilt once, so this second rebuild proves that the message is
        // not repeated.
        polygon.Rebuild();

        Assert.Equal(0, polygon.Mesh.CurrentVertCount);
        Assert.Single(Logged, line => line.Contains("needs three", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(120f, 60f, 2f, 1f)]
    [InlineData(60f, 60f, 1f, 1f)]
    public void An_icon_keeps_the_atlas_cell_size_and_scales_to_its_template_size(float width, float height, float scaleX, float scaleY)
    {
        var icon = Rect("Icon", Canvas.Transform, Vector2.Zero, new Vector2(width, height));
        icon.SceneObject.SetActive(false);
        var image = icon.SceneObject.AddComponent<Image>();
        icon.SceneObject.AddComponent<VertIndexAsUV1>();
        icon.SceneObject.SetActive(true);
        image.Rebuild();

        Assert.Equal(ImageType.Tiled, image.Type);
        // The size becomes 60 by 60 and the scale makes up the difference: a width of 120 gives
        // 120 / 60 = 2, so the icon covers the same area as before.
        Assert.Equal(new Vector2(60, 60), icon.SizeDelta);
        Assert.Equal(new Vector3(scaleX, scaleY, 1), icon.LocalScale);
        // The second UV channel numbers the corners of a quad, running from lower left through
        // upper left and upper right to lower right.
        Assert.Equal([new(0, 0), new(0, 1), new(1, 1), new(1, 0)], image.Mesh.Vertices.Select(v => v.Uv1).Take(4).ToArray());
    }
}
