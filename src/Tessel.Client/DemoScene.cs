/*
 * Draws a complete frame by itself each time the frame loop calls it: a checkerboard of ground
 * cells, a walker marked by a tinted cell, and a title line. The constructor builds the one cell
 * texture and tries to load a font; after that each run moves the walker by the elapsed time,
 * refills the shared draw list, sorts it and submits it as a single pass. Sorting orders 0, 10 and
 * 20 layer ground, walker and title. Without a font the scene still runs, only untitled.
 */
using Tessel.Engine;
using Tessel.Engine.Fonts;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;

namespace Tessel.Client;

/// <summary>
/// The built-in test scene shown until the game's scripts take over start-up: a field of 48 × 32 ground cells
/// and a walker stepping cell by cell through the eight directions, drawn in one pass in screen pixels.
/// </summary>
public sealed class DemoScene : IFrameSystem
{
    private const int CellWidth = 48;
    private const int CellHeight = 32;
    private const float StepSeconds = 0.35f;

    /// <summary>
    /// One full turn, each entry an eighth further round. The offsets add up to zero, so a whole
    /// round ends where it began unless the clamp in Advance cut a step short.
    /// </summary>
    private static readonly (int Dx, int Dy)[] Directions = [(0, 1), (1, 1), (1, 0), (1, -1), (0, -1), (-1, -1), (-1, 0), (-1, 1)];

    private const string Title = "Tessel  资源版本检查...";

    private readonly DrawList list = new();
    private readonly Texture2D cell;
    private readonly DynamicFont? font;
    private readonly TextLayout layout = new();
    private readonly TextSettings titleSettings = new() { Size = 32, Color = new Color32(255, 236, 170, 255) };
    /// <summary>
    /// Room for one quad, four vertices, per character of the title, allocated once and reused
    /// every frame.
    /// </summary>
    private readonly DrawVertex[] titleVertices = new DrawVertex[Title.Length * 4];
    private int walkerX = 6;
    private int walkerY = 6;
    private float stepTimer;
    private int step;

    public DemoScene()
    {
        cell = new Texture2D(CellWidth, CellHeight);
        var pixels = new Color32[CellWidth * CellHeight];
        for (var y = 0; y < CellHeight; y++)
        {
            for (var x = 0; x < CellWidth; x++)
            {
                // Only the first column and first row are darker, so adjoining cells are parted by
                // a single one-pixel line instead of a double one.
                var edge = x == 0 || y == 0;
                var shade = (byte)(edge ? 200 : 255);
                pixels[y * CellWidth + x] = new Color32(shade, shade, shade, 255);
            }
        }
        cell.SetPixels32(pixels);
        cell.Apply();
        try
        {
            // A failure of the listed kinds leaves the field null, which AddTitle takes as nothing
            // to draw; other exceptions leave the constructor.
            font = DynamicFont.LoadSystemFont();
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException or InvalidOperationException)
        {
            Log.Warning($"Tessel: no font for the test scene's title: {e.Message}");
        }
    }

    public void Run(FramePhase phase)
    {
        Advance(GameTime.DeltaTime);
        list.Clear();
        // The extra column covers the remainder of the division: at 1000 pixels, 20 whole cells
        // reach 960 and the 21st fills the rest. Rows work the same way.
        var columns = Screen.Width / CellWidth + 1;
        var rows = Screen.Height / CellHeight + 1;
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                var dark = (x + y) % 2 == 0;
                AddCell(x, y, dark ? new Color32(74, 112, 58, 255) : new Color32(92, 130, 70, 255), order: 0);
            }
        }
        AddCell(walkerX, walkerY, new Color32(214, 168, 74, 255), order: 10);
        AddTitle();
        var pass = RenderPass.PixelSpace(RenderTargetHandle.Screen, Screen.Width, Screen.Height);
        pass.Clear = true;
        pass.ClearColor = new Color(0.08f, 0.1f, 0.12f, 1f);
        list.Sort();
        RenderDevice.Backend.Submit(list, pass);
    }

    private void Advance(float seconds)
    {
        stepTimer += seconds;
        // A loop, so a long frame catches up: 0.8 seconds on an empty timer makes two steps and
        // carries about 0.1 over.
        while (stepTimer >= StepSeconds)
        {
            stepTimer -= StepSeconds;
            // Three steps go in each direction: steps 0 to 2 use entry 0, steps 3 to 5 entry 1,
            // and step 24 starts again at entry 0.
            var (dx, dy) = Directions[step / 3 % Directions.Length];
            // Keeps the walker off the border cells; a width of 960 allows columns 1 to 18. The
            // inner Max holds the upper bound at 1 or more in a tiny window, since Math.Clamp
            // throws when the bounds cross.
            walkerX = Math.Clamp(walkerX + dx, 1, Math.Max(1, Screen.Width / CellWidth - 2));
            walkerY = Math.Clamp(walkerY + dy, 1, Math.Max(1, Screen.Height / CellHeight - 2));
            step++;
        }
    }

    private void AddTitle()
    {
        if (font is null)
        {
            return;
        }
        var result = layout.Layout(Title, font, titleSettings, new Rect(24f, Screen.Height - 64f, Screen.Width - 48f, 48f), titleVertices);
        // Comes after the layout, which asks for the glyphs, and before the pass that draws from
        // their atlas is submitted.
        GlyphUploads.Flush();
        if (font.GetTexture(titleSettings.Size) is not { } atlas)
        {
            return;
        }
        var item = new DrawItem { Texture = atlas.Handle, Blend = BlendMode.Alpha, SortingOrder = 20 };
        for (var q = 0; q < result.VerticesWritten / 4; q++)
        {
            var v = titleVertices.AsSpan(q * 4, 4);
            // Hands over the corners in the reverse of the order in which the layout wrote them.
            list.AddQuad(item, v[3], v[2], v[1], v[0]);
        }
    }

    /// <summary>
    /// Takes cell coordinates and scales them to pixels; ground and walker share the same texture
    /// and differ only in tint and order.
    /// </summary>
    private void AddCell(int column, int row, Color32 tint, int order)
    {
        float x = column * CellWidth;
        float y = row * CellHeight;
        var item = new DrawItem { Texture = cell.Handle, SortingOrder = order };
        list.AddQuad(
            item,
            new DrawVertex(x, y, 0, 0, 0, tint.r, tint.g, tint.b, tint.a),
            new DrawVertex(x + CellWidth, y, 0, 1, 0, tint.r, tint.g, tint.b, tint.a),
            new DrawVertex(x + CellWidth, y + CellHeight, 0, 1, 1, tint.r, tint.g, tint.b, tint.a),
            new DrawVertex(x, y + CellHeight, 0, 0, 1, tint.r, tint.g, tint.b, tint.a));
    }
}
