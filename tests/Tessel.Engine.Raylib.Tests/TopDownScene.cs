using Tessel.Engine.Host;
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Raylib.Tests;

/// <summary>
/// What the window tests of the runtime's world drawing stand on: a fresh engine with its app folders in a
/// temporary folder, the base shaders, and an orthographic camera looking straight down at the ground into a
/// render texture the size of the window. The window is shared, so disposing takes down only what this made.
/// </summary>
internal sealed class TopDownScene : IDisposable
{
    public const int Width = WindowFixture.Width;
    public const int Height = WindowFixture.Height;
    public const float StepSeconds = WindowFrames.StepSeconds;
    public const string CameraName = "camera";

    private readonly string root;
    private readonly ShaderLibrary library = new();

    public TopDownScene(string folderPrefix, float orthographicSize)
    {
        root = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        EngineRuntime.Start();
        AppPaths.Configure(packagedPath: Path.Combine(root, "packaged"), persistentPath: Path.Combine(root, "persistent"), temporaryPath: Path.Combine(root, "temp"));
        library.LoadFolder(ShaderLibrary.BaseShaderFolder);
        SceneRenderer.Shaders = library;
        Target = new RenderTexture(Width, Height);
        var camera = new SceneObject(CameraName).AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = orthographicSize;
        camera.Transform.Position = new Vector3(0f, 10f, 0f);
        camera.Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);
        camera.TargetTexture = Target;
        camera.BackgroundColor = new Color32(74, 106, 64, 255);
    }

    public RenderTexture Target { get; }

    /// <summary>Pixels within <paramref name="tolerance"/> of the colour in each channel.</summary>
    public static int CountPixels(byte[] rgba, Color32 colour, int tolerance)
    {
        int count = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            if (Math.Abs(rgba[i] - colour.r) < tolerance && Math.Abs(rgba[i + 1] - colour.g) < tolerance && Math.Abs(rgba[i + 2] - colour.b) < tolerance)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Destroys every object of each name, for the managers and roots the runtime made along the way.</summary>
    public static void DestroyAll(params string[] names)
    {
        foreach (string name in names)
        {
            while (SceneObject.Find(name) is { } made)
            {
                Objects.DestroyImmediate(made);
            }
        }
    }

    /// <summary>The last frame the camera drew, bottom row first.</summary>
    public byte[] ReadPixels()
    {
        var rgba = new byte[Width * Height * 4];
        RenderDevice.Backend.ReadPixels(Target.Handle, 0, 0, Width, Height, rgba);
        return rgba;
    }

    public void Dispose()
    {
        DestroyAll(CameraName);
        AppPaths.Reset();
        library.ReleasePrograms(RenderDevice.Backend);
        Target.Release();
        Directory.Delete(root, recursive: true);
    }
}
