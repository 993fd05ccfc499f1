/*
 * Turns a string into an outlined text mesh in world space. Show asks the shared font for the
 * glyphs, Layout places one CharInfo slot per character, and BuildMesh expands the slots into nine
 * quads each and uploads them. The slot and vertex arrays are static and shared by all texts, so
 * their contents belong to a text only while its own call runs. Colour changes and fades refill
 * and upload the colours alone, relying on characterCount still matching the mesh. While enabled,
 * a text listens for rebuilds of the font texture and shows itself again.
 */
using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Fonts;
using Tessel.Engine.Rendering;
using Tessel.Engine.Tweening;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>
/// World-space text built straight from the glyphs of one shared font, each glyph drawn over eight offset copies
/// of itself in the outline colour. Every text mesh builds from the same static scratch, so showing a text
/// allocates nothing beyond the mesh's own storage; building is therefore main-thread only and not reentrant.
/// </summary>
[LuaClass]
public sealed partial class MyTextMesh : Behaviour
{
    /// <summary>
    /// Bounded by the scratch arrays: 1000 characters need 36000 vertices and 54000 indices. Arrays
    /// of 65535 and 98298 entries hold at most 1820 characters, so a higher limit than that needs
    /// larger arrays.
    /// </summary>
    public const int MaxCharacters = 1000;
    /// <summary>
    /// Nine quads, eight for the outline and one for the face, with four corners each; the index
    /// count is the same nine quads times six.
    /// </summary>
    public const int VerticesPerCharacter = 36;
    public const int IndicesPerCharacter = 54;
    public const int RasterSize = 64;
    public const string SortingLayer = "test";
    public const string DefaultShader = WorldMeshMaterial.ShaderName;
    private const int OutlineCopies = 8;
    private const float DegreesToRadians = 0.01745328f;
    private const float CentredSayY = -0.4f;

    [ProcessWide("glyph slots every text overwrites before use")]
    public static readonly CharInfo[] info = MakeSlots();
    [ProcessWide("vertex scratch every text overwrites before use")]
    public static readonly Vector3[] verts = new Vector3[ushort.MaxValue];
    [ProcessWide("texture coordinate scratch every text overwrites before use")]
    public static readonly Vector2[] uv = new Vector2[ushort.MaxValue];
    [ProcessWide("colour scratch every text overwrites before use")]
    public static readonly Color32[] color32 = new Color32[ushort.MaxValue];
    [ProcessWide("index scratch every text overwrites before use")]
    public static readonly int[] tri = new int[98298];
    [ProcessWide("outline offsets every build recomputes")]
    public static readonly Vector3[] delta = new Vector3[OutlineCopies];

    private static DynamicFont? font;
    /// <summary>
    /// True only for a font loaded by Font(), which is the one ResetState disposes; a font made
    /// from a template's font1 is just let go.
    /// </summary>
    private static bool ownsFont;
    private static bool systemFontTried;

    public string text = string.Empty;
    public Color32 color = new(255, 255, 255, 255);
    public Material? mat;
    public bool isSay;
    public ushort maxLineNum;
    public float lineSpaceing = 1f;
    public int alignment = 1;
    public float outlineWidth = 1f;
    public float size;
    public float characterSpacing;
    public int quality;
    public FontStyle fontStyle;
    public FontAsset? font1;
    public ushort currentLine;
    public Mesh? textMesh;
    public MeshFilter? meshFilter;
    public MeshRenderer? meshRender;
    public Vector3 tposition;

    private int characterCount;
    private Color32 outlineColor = new(0, 0, 0, 255);
    // A copy must re-show its own text when the glyph atlas is rebuilt, not the original's.
    [NotCloned]
    private Action<DynamicFont>? reshow;

    /// <summary>The font every text mesh shares: the first template font seen, else the machine's font.</summary>
    [LuaIgnore]
    public static DynamicFont? SharedFont => font;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts reach the material by its original lower-case name.")]
    public Material? textMat
    {
        get => mat;
        set => mat = value;
    }

    [StateReset]
    private static void ResetState()
    {
        if (ownsFont)
        {
            font?.Dispose();
        }
        font = null;
        ownsFont = false;
        systemFontTried = false;
    }

    protected override void OnCreated()
    {
        meshFilter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        meshRender = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        meshRender.UseProbes = false;
        meshRender.CastShadows = false;
        meshRender.ReceiveShadows = false;
        // Names and numbers draw over the characters and the ground, whatever the sorting orders below them.
        SortingLayers.Add(SortingLayer);
        meshRender.SortingLayerName = SortingLayer;
        textMesh = new Mesh { Name = "text mesh" };
        textMesh.MarkDynamic();
        meshFilter.Mesh = textMesh;
        // Zero in these fields means "not set" and is replaced by a default. For maxLineNum that
        // is 65535, more than MaxCharacters, so the text stays on one line.
        if (maxLineNum == 0)
        {
            maxLineNum = ushort.MaxValue;
        }
        if (size == 0f)
        {
            size = 1f;
        }
        if (characterSpacing == 0f)
        {
            characterSpacing = 0.08f;
        }
        quality = RasterSize;
        // The first font wins for all texts: once any font is in place, the font1 of a later text
        // is not used.
        if (font is null && font1 is not null)
        {
            font = font1.CreateDynamicFont();
        }
        meshRender.SharedMaterial = mat ?? WorldMeshMaterial.Shared;
    }

    protected override void OnEnabled()
    {
        if (Font() is { } shared)
        {
            // The delegate is kept in a field because OnDisabled must remove the same instance
            // that was added here.
            shared.TextureRebuilt += reshow ??= _ => Show(text);
        }
    }

    protected override void OnDisabled()
    {
        if (font is not null && reshow is not null)
        {
            font.TextureRebuilt -= reshow;
        }
        // Clearing the text along with the mesh means that enabling again shows nothing until the
        // next Show.
        text = string.Empty;
        characterCount = 0;
        textMesh?.Clear();
    }

    protected override void OnDestroyed() => textMesh?.Clear();

    /// <summary>Lays <paramref name="content"/> out and builds its outlined mesh; an empty text empties the mesh.</summary>
    public void Show(string? content)
    {
        if (string.IsNullOrEmpty(content) || Font() is not { } shared || textMesh is null)
        {
            text = string.Empty;
            characterCount = 0;
            textMesh?.Clear();
            return;
        }
        if (content.Length > MaxCharacters)
        {
            // Only the mesh is cut; the text field keeps the whole string, and characterCount
            // holds the shown length.
            Log.Warning($"MyTextMesh: a text of {content.Length} characters is cut to its first {MaxCharacters}");
        }
        // Stored before the glyph request, so that if the request rebuilds the font texture, the
        // reshow handler builds the new content and not the old. Layout then starts afterwards and
        // overwrites the scratch from the beginning.
        text = content;
        var shown = content.AsSpan(0, Math.Min(content.Length, MaxCharacters));
        shared.RequestCharacters(shown, quality, fontStyle);
        Layout(shared, shown);
        characterCount = shown.Length;
        // A fade also lowers the outline's alpha; a new text starts with an opaque outline again.
        outlineColor = new Color32(0, 0, 0, 255);
        BuildMesh(outlineColor);
        if (meshRender?.SharedMaterial is { } material && shared.GetTexture(quality) is { } atlas)
        {
            material.MainTexture = atlas;
        }
    }

    /// <summary>
    /// Needs at least one character, which Show guarantees, because centring reads the last slot.
    /// Lines break by character count alone.
    /// </summary>
    private void Layout(DynamicFont shared, ReadOnlySpan<char> shown)
    {
        tposition = Vector3.Zero;
        currentLine = 1;
        // Glyph metrics are in raster pixels, so size 1 at quality 64 scales them by 1/64.
        var scale = size / quality;
        for (var i = 0; i < shown.Length; i++)
        {
            var slot = info[i];
            slot.size = size;
            slot.quality = quality;
            slot.x = scale;
            if (shared.GetCharacterInfo(shown[i], out var glyph, quality, fontStyle))
            {
                slot.ch = glyph;
            }
            if (i == currentLine * maxLineNum)
            {
                tposition = Vector3.Zero;
                currentLine++;
            }
            slot.pos = tposition;
            if (i >= (currentLine - 1) * maxLineNum)
            {
                slot.pos.y -= lineSpaceing * (currentLine - 1);
            }
            slot.Place();
            // The spacing is scaled together with the advance: size 1, spacing 0.08 and an advance
            // of 32 move the pen (0.08 + 32) / 64 = 0.50125.
            tposition.x += (size * characterSpacing + slot.ch.Advance) * scale;
        }
        if (alignment != 1)
        {
            return;
        }
        // Half of the last glyph's right edge: a single line ending at x = 3 moves left by 1.5.
        var half = info[shown.Length - 1].posList[1].x * 0.5f;
        for (var i = 0; i < shown.Length; i++)
        {
            var slot = info[i];
            slot.pos.x -= half;
            // The corners still hold the first placement here. For a say text, y becomes the
            // middle of the glyph's box: a top of 0.6 and a bottom of -0.2 give 0.2.
            slot.pos.y = isSay ? (slot.posList[0].y - slot.posList[3].y) * 0.5f + slot.posList[3].y : CentredSayY;
            // The corners were computed from the old position, so they must be built again after
            // the shift.
            slot.Place();
        }
    }

    /// <summary>
    /// Reads the slots and characterCount, so Layout must have run and the count must be set for
    /// the same text.
    /// </summary>
    private void BuildMesh(Color32 outline)
    {
        for (var k = 0; k < OutlineCopies; k++)
        {
            var angle = 45f * k * DegreesToRadians;
            // Sine goes to x and cosine to y, so copy 0 lies straight up and copy 2 to the right.
            // An outlineWidth of 1 moves each copy by 0.05 units.
            delta[k] = new Vector3(outlineWidth * MathF.Sin(angle) / 20f, outlineWidth * MathF.Cos(angle) / 20f, 0f);
        }
        for (var c = 0; c < characterCount; c++)
        {
            var slot = info[c];
            var first = c * VerticesPerCharacter;
            for (var quad = 0; quad <= OutlineCopies; quad++)
            {
                // The face comes last with no offset, so its triangles follow the outline's in the
                // index order and are drawn over them.
                var offset = quad < OutlineCopies ? delta[quad] : Vector3.Zero;
                var v = first + quad * 4;
                for (var corner = 0; corner < 4; corner++)
                {
                    verts[v + corner] = slot.posList[corner] + offset;
                }
                uv[v] = slot.uvTopLeft;
                uv[v + 1] = slot.uvTopRight;
                uv[v + 2] = slot.uvBottomRight;
                uv[v + 3] = slot.uvBottomLeft;
                // Character 2, quad 8 starts at vertex 2 * 36 + 32 = 104 and index 2 * 54 + 48 =
                // 156.
                var t = c * IndicesPerCharacter + quad * 6;
                // Two triangles share the diagonal from top-left to bottom-right, following the
                // corner order that CharInfo.Place writes.
                tri[t] = v;
                tri[t + 1] = v + 1;
                tri[t + 2] = v + 2;
                tri[t + 3] = v;
                tri[t + 4] = v + 2;
                tri[t + 5] = v + 3;
            }
        }
        FillColours(outline);
        // Only the filled front of the scratch is uploaded; what lies behind it may be left from a
        // longer text.
        var vertexCount = characterCount * VerticesPerCharacter;
        textMesh!.SetVertices(verts.AsSpan(0, vertexCount));
        textMesh.SetUVs(0, uv.AsSpan(0, vertexCount));
        textMesh.SetColors(color32.AsSpan(0, vertexCount));
        textMesh.SetTriangles(tri.AsSpan(0, characterCount * IndicesPerCharacter));
    }

    private void FillColours(Color32 outline)
    {
        for (var c = 0; c < characterCount; c++)
        {
            var first = c * VerticesPerCharacter;
            // The first 32 vertices of a character are its outline copies and the last 4 its face,
            // matching the quad order in BuildMesh.
            color32.AsSpan(first, OutlineCopies * 4).Fill(outline);
            color32.AsSpan(first + OutlineCopies * 4, 4).Fill(color);
        }
    }

    private void UploadColours()
    {
        // The whole range is filled again, outline included, because another text may have used
        // the scratch since this mesh was built.
        FillColours(outlineColor);
        textMesh!.SetColors(color32.AsSpan(0, characterCount * VerticesPerCharacter));
    }

    /// <summary>Recolours the text (not its outline) from an HTML-style colour; a text that does not parse gives opaque black.</summary>
    public void SetColor(string rgb_text)
    {
        // Returns before storing anything, so a colour takes effect only once a text is showing.
        if (textMesh is null || textMesh.VertexCount == 0)
        {
            return;
        }
        if (!HtmlColor.TryParse32(rgb_text, out var parsed))
        {
            parsed = default;
        }
        // Any alpha in the parsed colour is replaced, and a face that was faded becomes opaque.
        parsed.a = 255;
        color = parsed;
        UploadColours();
    }

    /// <summary>Fades text and outline together to <paramref name="endValue"/> alpha over <paramref name="duration"/> seconds.</summary>
    public Tween DOFade(float endValue, float duration) =>
        Tweens.To(() => color.a / 255f, SetAlpha, endValue, duration).SetTarget(SceneObject);

    private void SetAlpha(float alpha)
    {
        // Rounds to the nearest byte, so 0.5 becomes 128, and clamps so that a tween value outside
        // 0 to 1 cannot wrap around in the cast.
        color.a = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f);
        outlineColor = new Color32(0, 0, 0, color.a);
        if (characterCount > 0 && textMesh is not null)
        {
            UploadColours();
        }
    }

    public float GetTextMeshWidth() => textMesh is null ? 0f : textMesh.Bounds.Size.x;

    public float GetTextMeshCurLineCount() => currentLine;

    private static DynamicFont? Font()
    {
        if (font is null && !systemFontTried)
        {
            // Set before the attempt, so a failed load is logged once and not repeated for each
            // text until ResetState. Callers then get null, and Show leaves the mesh empty.
            systemFontTried = true;
            try
            {
                font = DynamicFont.LoadSystemFont();
                ownsFont = true;
            }
            catch (Exception e) when (e is FileNotFoundException or InvalidDataException or InvalidOperationException or IOException)
            {
                Log.Warning("MyTextMesh: no font for world texts: " + e.Message);
            }
        }
        return font;
    }

    private static CharInfo[] MakeSlots()
    {
        var slots = new CharInfo[MaxCharacters];
        for (var i = 0; i < slots.Length; i++)
        {
            // CharInfo is a class, so each slot needs its own object; Layout only fills existing
            // ones.
            slots[i] = new CharInfo();
        }
        return slots;
    }
}
