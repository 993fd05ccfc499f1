/*
 * Collects the graphics under a root canvas, clips and tints their meshes, and hands them to a
 * draw list in an order that batches well without changing what covers what. FillScreenCanvases
 * and FillCameraCanvases choose the canvases, and both end in the private Fill. For each graphic,
 * Fill writes vertices and indices at the end of the shared buffers with Build or BuildClipped,
 * then Stage records the ranges they take. Once the whole canvas is staged, Submit sorts the
 * records and sends them. The buffers and counters are static, so one fill must finish before the
 * next begins.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>
/// Turns canvases into draw items: every live graphic in draw order (depth first, siblings in order), its mesh
/// moved to world space, multiplied by its tint and its canvas groups' alpha, and clipped to the masks above it. Items carry the
/// canvas's sorting order, so canvases stack by order. Within a canvas each graphic gets a depth one above the
/// deepest earlier graphic it overlaps with other draw state (equal to it when the state matches), and graphics
/// are submitted by depth, then state, then hierarchy order: what overlaps keeps its order, while graphics that
/// do not touch (labels beside icons) gather into one batch per texture and material.
/// </summary>
[ProcessWide("scratch lists and buffers that one fill uses and empties; they hold nothing between frames")]
public static class CanvasDrawing
{
    private static readonly List<Graphic> Graphics = [];
    private static readonly List<Canvas> Roots = [];
    private static readonly Comparison<Canvas> ByOrder = static (a, b) => a.EffectiveSortingOrder.CompareTo(b.EffectiveSortingOrder);
    /// <summary>
    /// Vertices and indices of the staged items lie here back to back. The indices of each item
    /// count from its own first vertex, not from the start of the buffer.
    /// </summary>
    private static DrawVertex[] vertices = new DrawVertex[256];
    private static int[] indices = new int[384];
    private static PendingItem[] pending = new PendingItem[64];
    /// <summary>
    /// Positions into pending, sorted in its place, so pending itself stays in hierarchy order.
    /// Stage grows both arrays together because they share one count.
    /// </summary>
    private static int[] drawOrder = new int[64];
    private static int pendingCount;
    private static int stagedVertices;
    private static int stagedIndices;
    private static readonly Comparison<int> BySubmission = CompareSubmission;
    private const int TransparentQueue = 3000;

    /// <summary>Appends the items of the root canvases drawn straight to the screen (overlays, and camera canvases without a camera).</summary>
    public static void FillScreenCanvases(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        Roots.Clear();
        var canvases = UiRuntime.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // Only roots are taken, because Fill reaches nested canvases through the hierarchy and
            // they would otherwise be drawn twice.
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas && canvas.EventCamera is null && canvas.RenderMode != CanvasRenderMode.WorldSpace)
            {
                Roots.Add(canvas);
            }
        }
        Roots.Sort(ByOrder);
        for (var i = 0; i < Roots.Count; i++)
        {
            Fill(list, Roots[i]);
        }
        // Emptied again so that the static list does not keep canvases alive after the fill.
        Roots.Clear();
    }

    /// <summary>Appends the items of one root canvas and everything under it.</summary>
    public static void Fill(DrawList list, Canvas canvas) => Fill(list, canvas, default);

    /// <summary>
    /// Appends the items of the root canvases <paramref name="camera"/> draws: camera-mode canvases placed in front
    /// of it and world-space canvases, both on a layer it sees. A canvas sorts among the camera's transparent
    /// objects by its distance, as one piece, so its own graphics keep their order.
    /// </summary>
    public static void FillCameraCanvases(Camera camera, DrawList list)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(list);
        // Created for the first canvas that passes the tests, so a camera with no canvases to draw
        // builds no view.
        RenderView? view = null;
        var canvases = UiRuntime.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // The mask has one bit per layer: a canvas on layer 5 is drawn only if bit 5 (value
            // 32) is set.
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || (camera.CullingMask & (1 << canvas.SceneObject.Layer)) == 0 || !DrawnBy(canvas, camera))
            {
                continue;
            }
            view ??= new RenderView(camera);
            // Each graphic of the canvas starts from a copy of this item, so they share one
            // distance, measured to the centre of the canvas rectangle, and cannot be split by
            // objects lying between them.
            var placement = new DrawItem
            {
                SortingLayer = SortingLayers.GetOrder(SortingLayers.DefaultName),
                RenderQueue = TransparentQueue,
                Distance = view.Value.DistanceTo(canvas.RectTransform.LocalToWorldMatrix.MultiplyPoint3x4(canvas.RectTransform.Rect.Center)),
            };
            Fill(list, canvas, placement);
        }
    }

    /// <summary>
    /// A camera-mode canvas whose WorldCamera is null matches no camera here. Overlays fall to the
    /// last case.
    /// </summary>
    private static bool DrawnBy(Canvas canvas, Camera camera) => canvas.RenderMode switch
    {
        CanvasRenderMode.ScreenSpaceCamera => ReferenceEquals(canvas.WorldCamera, camera),
        CanvasRenderMode.WorldSpace => true,
        _ => false,
    };

    private static void Fill(DrawList list, Canvas canvas, in DrawItem placement)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(canvas);
        var canvasRect = canvas.RectTransform;
        var toWorld = canvasRect.LocalToWorldMatrix;
        // Clipping and overlap tests run in canvas space, where rectangles can be compared in two
        // dimensions whatever way the canvas faces. Vertices go to world space only when they are
        // written out.
        var toCanvas = canvasRect.WorldToLocalMatrix;
        Graphics.Clear();
        pendingCount = 0;
        stagedVertices = 0;
        stagedIndices = 0;
        canvas.SceneObject.GetComponentsInChildren(false, Graphics);
        for (var i = 0; i < Graphics.Count; i++)
        {
            var graphic = Graphics[i];
            // A mask with a hidden graphic still clips its children, since ClipRect looks at the
            // mask component and not at what is drawn here.
            if (!graphic.IsActiveAndEnabled || IsHiddenMaskGraphic(graphic))
            {
                continue;
            }
            // A shared mesh is refilled by the next graphic that uses it, so its contents must be
            // copied into the buffers before the loop moves on.
            var mesh = graphic.MeshForDrawing();
            if (mesh.CurrentIndexCount == 0)
            {
                // Culled means outside the clip, not empty, so a mark left from an earlier frame
                // is removed.
                graphic.Culled = false;
                continue;
            }
            var local = toCanvas * graphic.RectTransform.LocalToWorldMatrix;
            var clipped = ClipRect(graphic, toCanvas, out var clip);
            // A cheap box test that spares a graphic wholly outside the clip the work per
            // triangle.
            if (clipped && !Overlaps(mesh, local, clip))
            {
                graphic.Culled = true;
                continue;
            }
            graphic.Culled = false;
            var tint = graphic.Tint;
            tint.a *= CanvasGroup.AlphaFor(graphic.SceneObject);
            var (vertexCount, indexCount, bounds) = clipped
                ? BuildClipped(mesh, local, toWorld, clip, tint)
                : Build(mesh, local, toWorld, tint);
            // The box of a mesh can overlap a corner of the clip while none of its triangles do.
            // Nothing is staged then, and the next graphic writes at the same place.
            if (indexCount == 0)
            {
                continue;
            }
            var material = graphic.MaterialForRendering;
            var item = placement;
            item.Texture = graphic.MainTexture?.HandleForDrawing() ?? TextureHandle.None;
            item.Shader = material?.Shader ?? ShaderProgramHandle.Default;
            item.Blend = material?.Blend ?? BlendMode.Alpha;
            item.Material = material?.Properties;
            // A graphic under a nested canvas takes the order of that canvas, so one fill can hold
            // several sorting orders.
            item.SortingOrder = graphic.Canvas?.EffectiveSortingOrder ?? canvas.EffectiveSortingOrder;
            Stage(item, vertexCount, indexCount, bounds);
        }
        Graphics.Clear();
        Submit(list);
    }

    private static void Stage(in DrawItem item, int vertexCount, int indexCount, Rect bounds)
    {
        if (pendingCount == pending.Length)
        {
            Array.Resize(ref pending, pending.Length * 2);
            Array.Resize(ref drawOrder, drawOrder.Length * 2);
        }
        // Example: an icon gets depth 0 and a label over it, with another texture, gets 1. A
        // second icon that touches neither gets 0 again, so both icons are submitted together
        // before the label.
        var depth = 0;
        for (var i = 0; i < pendingCount; i++)
        {
            ref readonly var earlier = ref pending[i];
            // Items with different sorting orders are already kept apart by CompareSubmission, so
            // their overlap needs no depth step.
            if (earlier.Item.SortingOrder != item.SortingOrder || !Touches(earlier.Bounds, bounds))
            {
                continue;
            }
            depth = Math.Max(depth, earlier.Item.SharesStateWith(item) ? earlier.Depth : earlier.Depth + 1);
        }
        // The state number is the position of the first staged item with the same draw state, or
        // the item's own position if there is none. It only groups equal states.
        var state = pendingCount;
        for (var i = 0; i < pendingCount; i++)
        {
            if (pending[i].Item.SharesStateWith(item))
            {
                state = pending[i].State;
                break;
            }
        }
        pending[pendingCount] = new PendingItem(item, bounds, depth, state, stagedVertices, vertexCount, stagedIndices, indexCount);
        drawOrder[pendingCount] = pendingCount;
        pendingCount++;
        // The counters advance only after the record has stored them as its start positions. Until
        // then the vertices just written belong to no item.
        stagedVertices += vertexCount;
        stagedIndices += indexCount;
    }

    private static void Submit(DrawList list)
    {
        var positions = drawOrder.AsSpan(0, pendingCount);
        positions.Sort(BySubmission);
        for (var i = 0; i < positions.Length; i++)
        {
            ref readonly var staged = ref pending[positions[i]];
            // The two slices belong together: indices that count from zero within the item are
            // right only for its own vertex slice.
            list.AddMesh(staged.Item, vertices.AsSpan(staged.VertexStart, staged.VertexCount), indices.AsSpan(staged.IndexStart, staged.IndexCount));
        }
        pendingCount = 0;
        stagedVertices = 0;
        stagedIndices = 0;
    }

    /// <summary>
    /// The final comparison by position keeps hierarchy order among items of equal depth and state.
    /// It also leaves no ties, so the result does not depend on the sort being stable.
    /// </summary>
    private static int CompareSubmission(int left, int right)
    {
        ref readonly var a = ref pending[left];
        ref readonly var b = ref pending[right];
        var result = a.Item.SortingOrder.CompareTo(b.Item.SortingOrder);
        if (result == 0)
        {
            result = a.Depth.CompareTo(b.Depth);
        }
        if (result == 0)
        {
            result = a.State.CompareTo(b.State);
        }
        return result == 0 ? left.CompareTo(right) : result;
    }

    /// <summary>
    /// Comparisons are strict, so rectangles that only share an edge, such as 0 to 10 and 10 to 20,
    /// do not touch and can keep the same depth.
    /// </summary>
    private static bool Touches(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static bool IsHiddenMaskGraphic(Graphic graphic) => graphic.SceneObject.GetComponent<Mask>() is { ShowMaskGraphic: false, IsActiveAndEnabled: true };

    /// <summary>The intersection, in canvas space, of the rectangles of the clippers above the graphic.</summary>
    private static bool ClipRect(Graphic graphic, Matrix4x4 toCanvas, out Rect clip)
    {
        // The rectangle has meaning only when the method returns true; false means that no clipper
        // applies.
        clip = default;
        var found = false;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (var current = graphic.Transform; current is not null; current = current.Parent)
        {
            var components = current.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not IClipper clipper || components[i] is not UiBehaviour { IsActiveAndEnabled: true } behaviour)
                {
                    continue;
                }
                // A clipper on the graphic's own object is skipped unless it says that it clips
                // itself too.
                if (ReferenceEquals(current, graphic.Transform) && !clipper.ClipsSelf)
                {
                    continue;
                }
                behaviour.RectTransform.GetWorldCorners(corners);
                // The clip is the upright box around the four corners in canvas space, so a 10 by
                // 10 clipper turned 45 degrees clips to a box about 14.1 wide.
                var min = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
                var max = new Vector2(float.NegativeInfinity, float.NegativeInfinity);
                for (var c = 0; c < 4; c++)
                {
                    var point = toCanvas.MultiplyPoint3x4(corners[c]);
                    min = Vector2.Min(min, point);
                    max = Vector2.Max(max, point);
                }
                var rect = Rect.MinMaxRect(min.x, min.y, max.x, max.y);
                clip = found ? Intersect(clip, rect) : rect;
                found = true;
            }
            // Tested after the components of this object, so a clipper on the root canvas itself
            // still counts.
            if (current.SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true })
            {
                break;
            }
        }
        return found;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.XMin, b.XMin);
        var yMin = MathF.Max(a.YMin, b.YMin);
        // Taking the maximum with xMin keeps the width from going negative: 0 to 4 and 6 to 9 give
        // 6 to 6, an empty rectangle.
        var xMax = MathF.Max(xMin, MathF.Min(a.XMax, b.XMax));
        var yMax = MathF.Max(yMin, MathF.Min(a.YMax, b.YMax));
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>
    /// Measures the actual vertices rather than the graphic's rectangle, so geometry that reaches
    /// beyond the rectangle counts. With no vertices the limits stay infinite and the answer is
    /// false.
    /// </summary>
    private static bool Overlaps(VertexHelper mesh, Matrix4x4 local, Rect clip)
    {
        var min = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity, float.NegativeInfinity);
        var source = mesh.Vertices;
        for (var i = 0; i < source.Count; i++)
        {
            var point = local.MultiplyPoint3x4(source[i].Position);
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }
        return min.x < clip.XMax && max.x > clip.XMin && min.y < clip.YMax && max.y > clip.YMin;
    }

    private static (int Vertices, int Indices, Rect Bounds) Build(VertexHelper mesh, Matrix4x4 local, Matrix4x4 toWorld, Color tint)
    {
        var source = mesh.Vertices;
        var sourceIndices = mesh.Indices;
        // Room is made for the items already staged plus this mesh, before anything is written.
        Ensure(stagedVertices + source.Count, stagedIndices + sourceIndices.Count);
        var min = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity, float.NegativeInfinity);
        for (var i = 0; i < source.Count; i++)
        {
            var point = local.MultiplyPoint3x4(source[i].Position);
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
            vertices[stagedVertices + i] = ToDraw(toWorld.MultiplyPoint3x4(point), source[i].Uv0, source[i].Color, tint);
        }
        for (var i = 0; i < sourceIndices.Count; i++)
        {
            indices[stagedIndices + i] = sourceIndices[i];
        }
        return (source.Count, sourceIndices.Count, Rect.MinMaxRect(min.x, min.y, max.x, max.y));
    }

    private static (int Vertices, int Indices, Rect Bounds) BuildClipped(VertexHelper mesh, Matrix4x4 local, Matrix4x4 toWorld, Rect clip, Color tint)
    {
        var source = mesh.Vertices;
        var sourceIndices = mesh.Indices;
        var vertexCount = 0;
        var indexCount = 0;
        var min = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity, float.NegativeInfinity);
        // Cutting a convex polygon along one edge adds at most one point, so a triangle cut by
        // four edges has at most 7 and fits.
        Span<ClipPoint> polygon = stackalloc ClipPoint[16];
        Span<ClipPoint> scratch = stackalloc ClipPoint[16];
        for (var t = 0; t + 2 < sourceIndices.Count; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var vertex = source[sourceIndices[t + k]];
                polygon[k] = new ClipPoint(local.MultiplyPoint3x4(vertex.Position), vertex.Uv0, vertex.Color);
            }
            var count = PolygonClip.ToRect(polygon, 3, scratch, clip);
            // Fewer than three points means that nothing of the triangle with any area is left.
            if (count < 3)
            {
                continue;
            }
            // A polygon of n points makes n - 2 triangles: 5 points need 3 triangles, so 9
            // indices.
            Ensure(stagedVertices + vertexCount + count, stagedIndices + indexCount + ((count - 2) * 3));
            for (var k = 0; k < count; k++)
            {
                var point = polygon[k];
                min = Vector2.Min(min, point.Position);
                max = Vector2.Max(max, point.Position);
                vertices[stagedVertices + vertexCount + k] = ToDraw(toWorld.MultiplyPoint3x4(point.Position), point.Uv, point.Color, tint);
            }
            // A clipped triangle stays convex, so a fan from its first point covers it: 4 points
            // give 0, 1, 2 and 0, 2, 3, each raised by vertexCount.
            for (var k = 1; k < count - 1; k++)
            {
                indices[stagedIndices + indexCount++] = vertexCount;
                indices[stagedIndices + indexCount++] = vertexCount + k;
                indices[stagedIndices + indexCount++] = vertexCount + k + 1;
            }
            vertexCount += count;
        }
        return (vertexCount, indexCount, Rect.MinMaxRect(min.x, min.y, max.x, max.y));
    }

    private static DrawVertex ToDraw(Vector3 position, Vector2 uv, Color32 color, Color tint) =>
        new(position.x, position.y, position.z, uv.x, uv.y, Scale(color.r, tint.r), Scale(color.g, tint.g), Scale(color.b, tint.b), Scale(color.a, tint.a));

    /// <summary>
    /// The factor is held to 0 to 1, so a tint can darken a channel but not brighten it: 200 with
    /// 1.5 stays 200, and 200 with 0.5 gives 100.
    /// </summary>
    private static byte Scale(byte channel, float factor) => (byte)MathF.Round(channel * Mathf.Clamp01(factor));

    /// <summary>
    /// Takes the totals needed, not the amounts to add. Growing replaces the arrays but keeps their
    /// contents, so a span taken before this call would point at the old array.
    /// </summary>
    private static void Ensure(int vertexCount, int indexCount)
    {
        if (vertices.Length < vertexCount)
        {
            // At least doubles, so repeated small additions rarely copy: from 256, a need of 300
            // gives 512 and a need of 1000 gives 1000.
            Array.Resize(ref vertices, Math.Max(vertexCount, vertices.Length * 2));
        }
        if (indices.Length < indexCount)
        {
            Array.Resize(ref indices, Math.Max(indexCount, indices.Length * 2));
        }
    }
}
