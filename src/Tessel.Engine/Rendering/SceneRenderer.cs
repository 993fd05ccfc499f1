namespace Tessel.Engine.Rendering;

/// <summary>
/// The render phase's scene work: each enabled camera, lowest depth first, fills its own draw list with the live
/// renderers its culling mask sees, this frame's immediate draws and the registered draw sources, sorts it and
/// submits it to <see cref="RenderDevice.Backend"/> with the camera's view-projection, target and clear. Vertices
/// are moved to world space on the CPU, so the back end can put items of different objects in one batch; the pass
/// carries only the camera's matrix. Lists and buffers are reused, so a steady scene renders without allocating.
/// It runs before the interface (order <see cref="Order"/>), whose screen canvases are drawn over the cameras.
/// </summary>
public sealed class SceneRenderer : IFrameSystem
{
    /// <summary>Early in the render phase: the interface's overlay canvases draw after the cameras.</summary>
    public const int Order = 0;

    private static readonly SceneRenderer Instance = new();
    private static readonly List<Renderer?> Live = [];
    private static readonly List<ICameraDrawSource> Sources = [];
    private static readonly HashSet<ShaderAsset> FailedShaders = [];
    private static IRenderBackend? programsBackend;
    private static int holes;

    private SceneRenderer()
    {
    }

    /// <summary>The shaders materials are drawn with; their programs are compiled on the current back end on first use.</summary>
    public static ShaderLibrary Shaders { get; set; } = new();

    /// <summary>Renders so far; renderers drawn in the last one report themselves visible.</summary>
    public static int RenderCount { get; private set; }

    /// <summary>Renderers enabled on active objects, in the order they came alive (the order they are submitted in).</summary>
    public static int LiveRendererCount => Live.Count - holes;

    /// <summary>Hooks the scene renderer into the render phase; cameras, renderers and immediate draws do it when they come alive.</summary>
    public static void Install() => FrameLoop.AddSystem(FramePhase.Render, Instance, Order);

    public static void AddSource(ICameraDrawSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Install();
        if (!Sources.Contains(source))
        {
            Sources.Add(source);
        }
    }

    public static void RemoveSource(ICameraDrawSource source) => Sources.Remove(source);

    public void Run(FramePhase phase)
    {
        RenderCount++;
        IReadOnlyList<Camera> cameras = Camera.AllCameras;
        try
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                Draw(cameras[i]);
            }
        }
        finally
        {
            Graphics.EndRender();
        }
    }

    /// <summary>Fills, sorts and submits one camera's list now, outside the frame's own render.</summary>
    public static void Render(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Draw(camera);
    }

    internal static void AddRenderer(Renderer renderer)
    {
        Install();
        if (renderer.LiveIndex < 0)
        {
            renderer.LiveIndex = Live.Count;
            Live.Add(renderer);
        }
    }

    internal static void RemoveRenderer(Renderer renderer)
    {
        if (renderer.LiveIndex >= 0)
        {
            Live[renderer.LiveIndex] = null;
            renderer.LiveIndex = -1;
            holes++;
        }
    }

    /// <summary>
    /// Puts a material's program, blend, queue and the texture into <paramref name="settings"/>; no material draws
    /// with the back end's default program, alpha blended in the transparent queue. False when the shader does not
    /// compile; that is logged once per shader.
    /// </summary>
    internal static bool TryApplyMaterial(Material? material, TextureHandle texture, ref DrawItem settings)
    {
        settings.Texture = texture;
        if (material is null)
        {
            settings.Shader = ShaderProgramHandle.Default;
            settings.Blend = BlendMode.Alpha;
            settings.RenderQueue = 3000;
            return true;
        }

        ShaderAsset shader = material.Shader;
        if (FailedShaders.Contains(shader))
        {
            return false;
        }

        IRenderBackend backend = RenderDevice.Backend;
        if (!ReferenceEquals(programsBackend, backend))
        {
            // Programs belong to the back end that compiled them.
            if (programsBackend is not null)
            {
                Shaders.ReleasePrograms(programsBackend);
            }

            programsBackend = backend;
        }

        try
        {
            settings.Shader = Shaders.GetProgram(backend, shader, material.KeywordMask | GlobalShader.KeywordMaskFor(shader));
        }
        catch (ShaderCompileException e)
        {
            FailedShaders.Add(shader);
            Log.Exception(e, $"shader '{shader.Name}'; its materials are not drawn");
            return false;
        }

        settings.Blend = shader.Blend;
        settings.RenderQueue = material.RenderQueue;
        settings.Material = material;
        return true;
    }

    private static void Draw(Camera camera)
    {
        DrawList list = camera.DrawList;
        list.Clear();
        var view = new RenderView(camera);
        int mask = camera.CullingMask;
        Compact();
        for (int i = 0; i < Live.Count; i++)
        {
            Renderer? renderer = Live[i];
            if (renderer is null || (mask & (1 << renderer.SceneObject.Layer)) == 0 || renderer.Transform.LossyScale == Vector3.Zero)
            {
                continue;
            }

            int before = list.Count;
            try
            {
                renderer.AddDrawItems(list, view);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                if (!renderer.ReportedFailure)
                {
                    renderer.ReportedFailure = true;
                    Log.Exception(e, $"renderer on '{renderer.Name}'");
                }
            }

            if (list.Count != before)
            {
                renderer.VisibleStamp = RenderCount;
            }
        }

        AddImmediateDraws(list, view, mask);
        for (int i = 0; i < Sources.Count; i++)
        {
            Sources[i].AddDrawItems(camera, list);
        }

        list.Sort();
        var pass = new RenderPass
        {
            Target = camera.TargetTexture?.Handle ?? RenderTargetHandle.Screen,
            ViewProjection = camera.ProjectionMatrix * view.WorldToCamera,
            Clear = camera.ClearFlags == CameraClearFlags.SolidColor,
            ClearColor = camera.BackgroundColor,
        };
        RenderDevice.Backend.Submit(list, pass);
    }

    private static void AddImmediateDraws(DrawList list, in RenderView view, int mask)
    {
        var white = new Color32(255, 255, 255, 255);
        for (int i = 0; i < Graphics.PendingCount; i++)
        {
            ref readonly ImmediateDraw draw = ref Graphics.Pending(i);
            if ((mask & (1 << draw.Layer)) == 0)
            {
                continue;
            }

            var settings = new DrawItem
            {
                SortingLayer = SortingLayers.GetOrder(SortingLayers.DefaultName),
                Distance = view.DistanceTo(draw.Matrix.MultiplyPoint3x4(draw.Mesh.Bounds.Center)),
            };
            TextureHandle texture = (draw.MainTexture ?? draw.Material?.MainTexture)?.HandleForDrawing() ?? TextureHandle.None;
            if (TryApplyMaterial(draw.Material, texture, ref settings))
            {
                draw.Mesh.AppendTo(list, settings, draw.Matrix, white);
            }
        }

        // Batches sort as one: every group shares the first one's keys, so they stay together in the order added.
        int sortingLayer = SortingLayers.GetOrder(SortingLayers.DefaultName);
        for (int i = 0; i < Graphics.PendingBatchCount; i++)
        {
            ref readonly Graphics.PendingBatch pending = ref Graphics.PendingBatchAt(i);
            if ((mask & (1 << pending.Layer)) != 0)
            {
                pending.Batch.AppendTo(list, new DrawItem { SortingLayer = sortingLayer }, pending.Material);
            }
        }
    }

    private static void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < Live.Count; read++)
        {
            if (Live[read] is { } renderer)
            {
                renderer.LiveIndex = write;
                Live[write++] = renderer;
            }
        }

        Live.RemoveRange(write, Live.Count - write);
        holes = 0;
    }

    [StateReset]
    private static void Reset()
    {
        Live.Clear();
        Sources.Clear();
        FailedShaders.Clear();
        holes = 0;
        RenderCount = 0;
        programsBackend = null;
        Shaders = new ShaderLibrary();
    }
}
