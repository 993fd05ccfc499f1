/*
 * Shows either a single tile image or a looping run of frames on a quad whose mesh it builds
 * itself. After Create, Init requests one image and TextureFinish draws it on arrival, while
 * SetFrame takes hold of a run of frames that OnFrame steps through. Both routes call RemoveLast
 * before taking new images, so holds from the previous use are given back, and both end in
 * SetVertices, which sizes the quad. The mesh, buffers and property block are kept from one use to
 * the next.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;

namespace Tessel.Runtime.World;

/// <summary>
/// An image unit: a quad of its own, sized to its image, rising from its anchor at the bottom edge of a cell.
/// Object units draw in row order; animated ones step through their frames every 0.18 seconds of game time.
/// </summary>
public sealed class FuGuTexture : Behaviour
{
    public const int ObjectUnit = 3;

    private const float FrameSeconds = 0.18f;
    private const int WideImage = 96;
    private const int TallImage = 64;

    // The tile-object shader reads the vertex alpha as how much a quad covers what is behind it.
    [ProcessWide("the fixed colours of a covering quad; nothing writes them")]
    private static readonly Color32[] Covers = [White(255), White(255), White(255), White(255)];
    [ProcessWide("the fixed colours of a glowing quad; nothing writes them")]
    private static readonly Color32[] Glows = [White(0), White(0), White(0), White(0)];

    public bool resver;
    public bool myObject;
    public int ObjectType;
    public int textureIndex;
    public TextureItemData? lastTui;
    public readonly List<TextureItemData> itemDatas = [];
    public int frameCount;
    public int frameIndex;
    /// <summary>
    /// Frames advanced per step, not a duration; the time between steps is fixed by FrameSeconds.
    /// </summary>
    public int frmaeTick;
    public int startFrame;
    /// <summary>
    /// The sorting order TextureFinish gives to an object unit drawn with the transparent material;
    /// this class only reads it.
    /// </summary>
    public int my48x32;
    public readonly PropertyBlock mpb = new();

    /// <summary>
    /// Corner order is left-bottom, left-top, right-bottom, right-top, and has to agree with
    /// GroundQuads.uv and GroundQuads.array2.
    /// </summary>
    private readonly Vector3[] array = new Vector3[4];
    private readonly Vector2[] corners = new Vector2[4];
    private readonly Action<TextureItemData> arrived;
    // Holders are told apart by identity: one shared no-op would let the first unit to let go release the image for
    // every unit still showing it.
    private readonly Action<TextureItemData> held;
    private MeshRenderer? meshRenderer;
    private Mesh? mesh;
    /// <summary>
    /// True only while itemDatas holds at least one frame, which is what lets OnFrame index the
    /// list without a check.
    /// </summary>
    private bool animating;
    private bool glowing;
    private float nextStepAt;

    public FuGuTexture()
    {
        // Both delegates are made once per unit, so the one given to AddFinish is the same one
        // later given to RemoveObjectRef, with no allocation per request.
        arrived = TextureFinish;
        held = Held;
    }

    /// <summary>The hold itself is what counts; the animation shows frames as they come.</summary>
    private void Held(TextureItemData _)
    {
    }

    public int SortingOrder
    {
        get => Renderer.SortingOrder;
        set => Renderer.SortingOrder = value;
    }

    private MeshRenderer Renderer => meshRenderer ??= GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();

    public static FuGuTexture Create(Transform parent)
    {
        var unit = new SceneObject("unit");
        unit.Transform.SetParent(parent, false);
        // SetVertices uses the filter without a null check, so the unit needs one before any image
        // is shown.
        unit.AddComponent<MeshFilter>();
        unit.AddComponent<MeshRenderer>().Enabled = false;
        return unit.AddComponent<FuGuTexture>();
    }

    public void Init(TextureItemLoader? archive, int textureIndex, bool resver, int objectKind)
    {
        this.resver = resver;
        this.textureIndex = textureIndex;
        ObjectType = objectKind;
        myObject = objectKind == ObjectUnit;
        glowing = false;
        RemoveLast();
        Renderer.Enabled = false;
        if (archive is null)
        {
            return;
        }
        // lastTui is assigned before subscribing because TextureFinish drops any record that is
        // not the current one, which would include an answer given during AddFinish itself.
        lastTui = archive.GetTexdure(textureIndex);
        lastTui.AddFinish(arrived);
    }

    public void SetFrame(TextureItemLoader archive, int startFrame, int count, int tick, bool aniBlendMode)
    {
        RemoveLast();
        glowing = aniBlendMode;
        Renderer.SharedMaterial = aniBlendMode ? ModelSystem.TileObjectMat : ModelSystem.TransparentMat;
        this.startFrame = startFrame;
        frameCount = count;
        // A tick of zero would leave the animation on one frame for good, so it counts as 1.
        frmaeTick = tick == 0 ? 1 : tick;
        frameIndex = 0;
        for (var i = 0; i < count; i++)
        {
            var frame = archive.GetTexdure(startFrame + i);
            frame.AddFinish(held);
            itemDatas.Add(frame);
        }
        Renderer.Enabled = false;
        // A negative start or an empty run leaves the unit hidden and still; frames already added
        // stay held until RemoveLast.
        if (startFrame >= 0 && count > 0)
        {
            Renderer.Enabled = true;
            animating = true;
            // Shows frame 0 at once and sets the time of the first step.
            ShowFrame();
        }
    }

    /// <summary>Lets go of every image this unit held and stops its animation.</summary>
    public void RemoveLast()
    {
        animating = false;
        lastTui?.RemoveObjectRef(arrived);
        lastTui = null;
        foreach (var frame in itemDatas)
        {
            frame.RemoveObjectRef(held);
        }
        itemDatas.Clear();
        mpb.Clear();
        Renderer.SetPropertyBlock(null);
        Renderer.Enabled = false;
    }

    public void SetVertices(Texture2D? image, float offsetX, float offsetY) =>
        SetVertices(image, image?.Width ?? 0, image?.Height ?? 0, new Rect(0f, 0f, 1f, 1f), offsetX, offsetY);

    /// <summary>Sizes the quad to a tile image and maps it onto the image's part of its atlas page.</summary>
    public void SetVertices(TextureItemData record, float offsetX, float offsetY)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.region is { } region)
        {
            SetVertices(region.Texture, region.Width, region.Height, region.Uv, offsetX, offsetY);
            return;
        }
        SetVertices((Texture2D?)null, offsetX, offsetY);
    }

    private void SetVertices(Texture2D? image, float w, float h, Rect uv, float offsetX, float offsetY)
    {
        Renderer.Enabled = image is not null;
        if (image is null)
        {
            return;
        }
        var filter = GetComponent<MeshFilter>()!;
        // Built on the first visible image only; later images rewrite its vertices in place.
        if (mesh is null)
        {
            mesh = new Mesh { Name = "tile object" };
            mesh.MarkDynamic();
            filter.SharedMesh = mesh;
        }
        // For a 96 by 64 image with offsets 10 and 20, this branch spans x 10 to 106 and z -20 to
        // 44. The other branch ignores the offsets and spans x 0 to 96 and z -64 to 0.
        if (resver)
        {
            array[0] = new Vector3(offsetX, 0f, -offsetY);
            array[1] = new Vector3(offsetX, 0f, h - offsetY);
            array[2] = new Vector3(w + offsetX, 0f, -offsetY);
            array[3] = new Vector3(w + offsetX, 0f, h - offsetY);
        }
        else
        {
            array[0] = new Vector3(0f, 0f, -h);
            array[1] = Vector3.Zero;
            array[2] = new Vector3(w, 0f, -h);
            array[3] = new Vector3(w, 0f, 0f);
        }
        mesh.SetVertices(array);
        for (var i = 0; i < corners.Length; i++)
        {
            // Squeezes the unit corner into the image's part of the page: with uv.x 0.25 and width
            // 0.5, a corner at 1 lands on 0.75.
            corners[i] = new Vector2(uv.x + (GroundQuads.uv[i].x * uv.width), uv.y + (GroundQuads.uv[i].y * uv.height));
        }
        mesh.SetUVs(0, corners);
        mesh.SetColors(glowing ? Glows : Covers);
        // The quad keeps its four corners, so the triangles are set once and survive each resize.
        if (mesh.IndexCount == 0)
        {
            mesh.SetTriangles(GroundQuads.array2);
        }
        // The corners have moved, and stale bounds could get the quad culled while it is in view.
        mesh.RecalculateBounds();
    }

    private static Color32 White(byte cover) => new(255, 255, 255, cover);

    private void TextureFinish(TextureItemData record)
    {
        // The unit may have been given another image since this one was requested, and a late
        // arrival must not replace it.
        if (!ReferenceEquals(record, lastTui))
        {
            return;
        }
        // A record without a region has nothing to draw, so the renderer stays disabled as Init
        // left it.
        if (record.region is not { } region)
        {
            mpb.Clear();
            return;
        }
        var image = region.Texture;
        mpb.SetTexture(Material.MainTextureName, image);
        if (!myObject)
        {
            Renderer.SharedMaterial = ModelSystem.TransparentMat;
        }
        else if (BigWorld.change48x32 == TileWindow.SquareMode || (region.Width < WideImage && region.Height < TallImage))
        {
            // Outside square mode both sides must be under the limits: a 64 by 48 object comes
            // here, while a 64 by 64 one takes the tile-object material and keeps its sorting
            // order.
            Renderer.SharedMaterial = ModelSystem.TransparentMat;
            Renderer.SortingOrder = my48x32;
        }
        else
        {
            Renderer.SharedMaterial = ModelSystem.TileObjectMat;
        }
        Renderer.SetPropertyBlock(mpb);
        SetVertices(record, record.offsetX, record.offsetY);
    }

    // Units step their own frames rather than run a routine each: holders that enter the window on a rebuild then
    // start animating without allocating.
    protected override void OnFrame()
    {
        if (!animating || GameTime.Time < nextStepAt)
        {
            return;
        }
        frameIndex += frmaeTick;
        // Wraps to the first frame and drops any overshoot: 5 frames with a tick of 2 play 0, 2,
        // 4, and then 6 becomes 0.
        if (frameIndex > frameCount - 1)
        {
            frameIndex = 0;
        }
        ShowFrame();
    }

    private void ShowFrame()
    {
        var frame = itemDatas[frameIndex];
        mpb.SetTexture(Material.MainTextureName, frame.region?.Texture ?? BuiltInTextures.Black);
        Renderer.SetPropertyBlock(mpb);
        // A frame with no region yet is shown as the built-in black texture without offsets. The
        // region is read again each time the frame's turn comes, so a late image appears without a
        // callback.
        if (frame.region is null)
        {
            SetVertices(BuiltInTextures.Black, 0, 0);
        }
        else
        {
            SetVertices(frame, frame.offsetX, frame.offsetY);
        }
        // Counted from now rather than from the previous due time, so a slow game frame delays the
        // animation instead of making it skip.
        nextStepAt = GameTime.Time + FrameSeconds;
    }
}
