using Tessel.Engine;
using Tessel.Engine.Rendering;

namespace Tessel.Benchmarks.Actors;

/// <summary>The scene set-up the character benchmarks share: the base shaders, and a camera looking straight down on the ground plane.</summary>
internal static class TopDownView
{
    public static void Start()
    {
        var library = new ShaderLibrary();
        library.LoadFolder(ShaderLibrary.BaseShaderFolder);
        SceneRenderer.Shaders = library;
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 7.2f;
        camera.Transform.Position = new Vector3(0f, 10f, 0f);
        camera.Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);
    }
}
