/*
 * Covers the grid used to display a map, its monster markers, the camera and plane helpers, the
 * mini map capture and the per-frame annotations. Most tests use a map of 10 by 8 cells, so a
 * cell's index is row * 10 + column, and this grid keeps that index in mapId. The drawing and
 * logging tests read static engine state, hence the RuntimeStatics collection. The fixture base
 * class supplies the camera, the logged lines and Frame, which runs one frame.
 */
using System.Buffers.Binary;
using Tessel.Engine;
using Tessel.Runtime.Tests.World.Cameras;
using Tessel.Runtime.World;

namespace Tessel.Runtime.Tests.World.MapShow;

[Collection(RuntimeStatics.Name)]
public sealed class MapShowGridTests : CameraFixture
{
    /// <summary>A 10 × 8 map: 480 × 256 pixels.</summary>
    private static MapShowGrid Grid() => new(480, 256);

    private static int[] Indexes(IEnumerable<MWPlugin.MapGridItem>? cells) => [.. cells!.Select(c => c.mapId)];

    [Fact]
    public void Squares_list_the_existing_cells_row_by_row_and_nothing_for_a_cell_off_the_map()
    {
        var grid = Grid();

        // Cell 0 is a corner, so only 4 of its 9 cells exist. Cell 79 is the opposite corner,
        // where a square reaching 3 cells out keeps 4 * 4 = 16.
        Assert.Equal([0, 1, 10, 11], Indexes(grid.Get9Items(0)));
        Assert.Equal([23, 24, 25, 33, 34, 35, 43, 44, 45], Indexes(grid.Get9Items(34)));
        Assert.Equal(16, grid.Get49Items(79)!.Count);
        // The square is 201 cells wide, 100 on each side of the centre, and so covers all 80
        // cells.
        Assert.Equal(80, grid.Get40401Items(34)!.Count);
        Assert.Null(grid.Get9Items(80));
        Assert.Null(grid.Get9Items(-1));
    }

    [Fact]
    public void A_rectangle_between_two_cells_includes_both_and_runs_column_by_column()
    {
        var grid = Grid();

        // The two corners may come in either order. Cells 22 and 11 span columns 1 to 2 and rows 1
        // to 2, listed as column 1 first and then column 2.
        Assert.Equal([12, 13, 14, 15], Indexes(grid.GetItems(15, 12)));
        Assert.Equal([11, 21, 12, 22], Indexes(grid.GetItems(22, 11)));
        // An index off the map gives an empty list here, unlike the square lookups, which return
        // null.
        Assert.Empty(grid.GetItems(0, 99));
    }

    [Fact]
    public void The_cell_under_a_point_is_the_first_within_reach_and_off_the_map_there_is_none()
    {
        var grid = Grid();
        var cell = grid.GetItem(3, 2)!;

        Assert.Equal(23, grid.GetGridIndex(cell.Position));
        // Between two rows (0.32 from each centre) both are within reach: the upper row wins.
        Assert.Equal(23, grid.GetGridIndex(cell.Position + new Vector3(0f, 0f, -0.32f)));
        // This point is 0.5 from the centre of row 2 but only 0.14 from that of row 3, so the
        // lower row is found.
        Assert.Equal(33, grid.GetGridIndex(cell.Position + new Vector3(0f, 0f, -0.5f)));
        // Off the map GetGridIndex answers -1 and GetHitGrid null.
        Assert.Equal(-1, grid.GetGridIndex(new Vector3(50f, 0f, 0f)));
        Assert.Null(grid.GetHitGrid(new Vector3(0f, 0f, -3f)));
        Assert.Equal((0, 9, 70, 79), (grid.GetLeftUpItem()!.mapId, grid.GetRightUpItem()!.mapId, grid.GetLeftDownItem()!.mapId, grid.GetRightDownItem()!.mapId));
    }

    [Fact]
    public void A_polygon_selects_the_cells_whose_centres_lie_inside_and_fewer_than_three_points_select_none()
    {
        var grid = Grid();
        Vector3 Corner(int x, int y) => grid.GetItem(x, y)!.Position;
        // The corners are pushed 0.1 outwards so that the centres of the outer cells lie clearly
        // inside and not on an edge.
        var a = Corner(1, 1) + new Vector3(-0.1f, 0f, 0.1f);
        var b = Corner(3, 1) + new Vector3(0.1f, 0f, 0.1f);
        var c = Corner(3, 2) + new Vector3(0.1f, 0f, -0.1f);
        var d = Corner(1, 2) + new Vector3(-0.1f, 0f, -0.1f);

        Assert.Equal([11, 12, 13, 21, 22, 23], Indexes(grid.GetPolygonItems([a, b, c, d])));
        Assert.Equal([11, 12, 13, 21, 22, 23], Indexes(grid.GetPolygonItems([a, b, c, d], Vector3.Zero, 5f)));
        Assert.Empty(grid.GetPolygonItems([a, c]));
    }

    [Fact]
    public void Cells_take_their_bytes_and_heights_from_the_map_files_and_a_short_cell_file_is_logged()
    {
        var cells = new byte[80];
        // Index 12 is column 2 of row 1. Unlike in MapGrid, a static block still has a cell object
        // here and is merely not walkable.
        cells[12] = MWPlugin.MapGridItem.SafeBit | MWPlugin.MapGridItem.StaticBlockBit;
        var heights = new byte[6];
        BinaryPrimitives.WriteInt32LittleEndian(heights, 12);
        // Heights are stored in thousandths, so 1500 becomes 1.5.
        BinaryPrimitives.WriteInt16LittleEndian(heights.AsSpan(4), 1500);

        var grid = new MapShowGrid(480, 256, cells, heights, null);

        var cell = grid.GetItem(12)!;
        Assert.Equal((true, false), (cell.isSafe, cell.IsWalkable));
        Assert.Equal(1.5f, cell.Position.y, 4);
        Assert.Equal(new Vector3((2 + 0.5f - 5f) * 0.96f, 1.5f, (4f - 1f - 0.5f) * 0.64f).x, cell.Position.x, 4);
        Assert.Equal(0f, grid.GetItem(13)!.Position.y);
        Assert.DoesNotContain(LoggedLines, line => line.Contains("map show grid", StringComparison.Ordinal));

        // The size comes from the pixels, not the file: 40 bytes for 80 cells still give 80 cells,
        // and the shortage is logged.
        var shorter = new MapShowGrid(480, 256, new byte[40], null, null);
        Assert.Equal(80, shorter.Length);
        Assert.Contains(LoggedLines, line => line.Contains("holds 40 bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void A_monster_marker_takes_the_cell_under_it()
    {
        var grid = Grid();
        var marker = new SceneObject("slime").AddComponent<MapShowMonsterGrid>();
        marker.Init(0, 7, 3001, 0, 0);
        marker.Transform.Position = grid.GetItem(4, 5)!.Position;

        // ReSet works from the marker's position: index and coordinates change to 5 * 10 + 4 = 54,
        // while the id and model id given to Init stay.
        marker.ReSet(grid);

        Assert.Equal((54, 4, 5, 7, 3001), (marker.gridIndex, marker.x, marker.y, marker.id, marker.modelId));
        marker.Transform.Position = new Vector3(99f, 0f, 0f);
        marker.ReSet(grid);
        Assert.Equal(-1, marker.gridIndex);
    }

    [Fact]
    public void Camera_and_plane_helpers_answer_on_worked_points()
    {
        CameraObject.Transform.Position = new Vector3(0f, 10f, 0f);

        Assert.True(Tessel.Runtime.World.MapShow.IsInCamera(Camera, Vector3.Zero));
        Assert.False(Tessel.Runtime.World.MapShow.IsInCamera(Camera, new Vector3(50f, 0f, 0f)));
        // This point is above the camera, which stands at height 10 and sees the ground at the
        // origin, so it lies behind the view.
        Assert.False(Tessel.Runtime.World.MapShow.IsInCamera(Camera, new Vector3(0f, 20f, 0f)));
        // The direction has length 4, not 1, and the hit is still straight below at (2, 0, 3). A
        // direction parallel to the plane returns the zero vector.
        Assert.Equal(new Vector3(2f, 0f, 3f), Tessel.Runtime.World.MapShow.GetIntersectWithLineAndPlane(new Vector3(2f, 5f, 3f), new Vector3(0f, -4f, 0f), Vector3.Up, Vector3.Zero));
        Assert.Equal(Vector3.Zero, Tessel.Runtime.World.MapShow.GetIntersectWithLineAndPlane(new Vector3(2f, 5f, 3f), Vector3.Right, Vector3.Up, Vector3.Zero));
    }

    [Fact]
    public void The_mini_map_capture_writes_the_square_pictures_and_the_framed_small_one()
    {
        var folder = Directory.CreateTempSubdirectory("tessel-minimap-").FullName;
        try
        {
            // Width and height differ so that the big picture shows it becomes a square of the
            // larger side, 300 by 300.
            var capture = CameraObject.AddComponent<MiniMapCamera>();
            (capture.width1, capture.height1, capture.id, capture.OutputFolder) = (300, 200, 1001, folder);

            Assert.True(capture.aa());

            var big = Tessel.Engine.Rendering.ImageCodec.Decode(File.ReadAllBytes(Path.Combine(folder, "MiniMap", "1001", "1001_Big.png")));
            var small = Tessel.Engine.Rendering.ImageCodec.Decode(File.ReadAllBytes(Path.Combine(folder, "MiniMap", "1001", "1001.png")));
            Assert.Equal((300, 300, 620, 572), (big.Width, big.Height, small.Width, small.Height));
            Assert.True(File.Exists(Path.Combine(folder, "MiniMap", "1001", "1001_Big.tga")));
            // After the capture the camera must no longer render into a texture; the other two
            // values are the view it is left with.
            Assert.Equal((3f, new Vector3(0f, 164f, 0f)), (Camera.OrthographicSize, CameraObject.Transform.Position));
            Assert.Null(Camera.TargetTexture);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_framed_picture_keeps_a_clear_band_of_25_pixels_on_the_left()
    {
        var big = new Tessel.Engine.Rendering.Texture2D(4, 4);
        big.SetPixels32(Enumerable.Repeat(new Color32(10, 200, 30, 255), 16).ToArray());

        var framed = MiniMapCamera.Framed(big);

        // The frame is 620 pixels wide: columns 0 to 24 are clear, 25 to 596 hold the picture
        // stretched to 572 pixels, and the remaining 23 are clear again.
        Assert.Equal(0, framed.GetPixel(24, 300).a);
        Assert.Equal(new Color32(10, 200, 30, 255), framed.GetPixel(25, 300));
        Assert.Equal(new Color32(10, 200, 30, 255), framed.GetPixel(596, 571));
        Assert.Equal(0, framed.GetPixel(597, 0).a);
    }

    [Fact]
    public void The_annotations_draw_each_frame_while_a_grid_is_set()
    {
        var previous = Tessel.Engine.Rendering.RenderDevice.Backend;
        var backend = new Tessel.Engine.Rendering.NullRenderBackend();
        // The backend is static, so it is put back in the finally block even when an assertion
        // fails.
        Tessel.Engine.Rendering.RenderDevice.Backend = backend;
        try
        {
            DrawAnnotations(backend);
        }
        finally
        {
            Tessel.Engine.Rendering.RenderDevice.Backend = previous;
        }
    }

    private void DrawAnnotations(Tessel.Engine.Rendering.NullRenderBackend backend)
    {
        CameraObject.Transform.Position = new Vector3(0f, 10f, 0f);
        var show = new SceneObject("map show").AddComponent<Tessel.Runtime.World.MapShow>();
        var grid = Grid();
        var marker = new SceneObject("slime").AddComponent<MapShowMonsterGrid>();
        marker.Init(34, 1, 1, 4, 3);
        show.monsterItemList.Add(marker);
        show.printList1.AddRange([grid.GetItem(0)!, grid.GetItem(1)!]);
        show.printList2.Add(grid.GetItem(2)!);
        show.linePointList.AddRange([Vector3.Zero, Vector3.Right, Vector3.Forward]);

        // The lists are already filled, but without gridAll no cyan marks may appear.
        Frame();
        Assert.DoesNotContain(backend.Submissions.SelectMany(p => p.Vertices), v => v.R == 0 && v.G == 255 && v.B == 255);

        show.gridAll = grid;
        // Dropping the first frame's output makes the counts below belong to one frame.
        backend.ClearSubmissions();
        Frame();

        int Coloured(byte r, byte g, byte b) => backend.Submissions.SelectMany(p => p.Vertices).Count(v => v.R == r && v.G == g && v.B == b);
        // The counts fit 16 vertices per marked cell: 32 for the pair in one list, and 16 each for
        // the single cell and the monster marker.
        Assert.Equal((16, 32, 16), (Coloured(255, 0, 255), Coloured(0, 255, 255), Coloured(0, 0, 0)));
        Assert.Equal(3, show.GetComponent<Tessel.Engine.Rendering.LineRenderer>()!.PositionCount);
    }
}
