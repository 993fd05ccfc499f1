/*
 * Builds the stage that rendering tests derive from: a back end that records what it is given, a
 * window of known size and one main camera. The constructor installs the back end on the static
 * RenderDevice before it makes the camera, so whatever a test uploads or draws afterwards lands in
 * Backend. Derived tests make their scene with the static helpers, call RenderOnce and inspect the
 * recorded pass.
 */
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Tests.Rendering;

/// <summary>
/// A recording null back end and an orthographic camera at z = -10 looking along +z (x right, y up), with a
/// 10-unit-high view of an 800 × 600 screen.
/// </summary>
public abstract class SceneTest : EngineTest
{
    protected static readonly ShaderAsset TestShader = ShaderAssetReader.Read("""
        #shader Test/Sprite
        #queue 3000
        #property _Color color 1 1 1 1
        #property _MainTex texture white
        #vertex
        v
        #fragment
        f
        """, "sprite.shader");

    protected SceneTest()
    {
        // The Backend initializer runs before any constructor body, so it is already set here.
        RenderDevice.Backend = Backend;
        Screen.SetWindowSize(800, 600);
        Camera = NewCamera("Main Camera");
        Camera.Tag = Camera.MainCameraTag;
    }

    protected NullRenderBackend Backend { get; } = new();

    protected Camera Camera { get; }

    protected static Camera NewCamera(string name)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        return camera;
    }

    protected static Texture2D NewTexture(int width = 64, int height = 64)
    {
        var texture = new Texture2D(width, height);
        texture.Apply();
        return texture;
    }

    protected static SpriteRenderer NewSprite(string name, Sprite sprite, Vector3 position = default)
    {
        var renderer = new SceneObject(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Transform.Position = position;
        return renderer;
    }

    protected static Mesh Quad()
    {
        var mesh = new Mesh { Name = "quad" };
        mesh.SetVertices([new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f), new Vector3(0f, 1f, 0f)]);
        // The triangles share the diagonal from (0,0) to (1,1), and both run counter-clockwise as
        // the camera sees them.
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    /// <summary>Runs one frame and returns the one pass it submitted.</summary>
    protected SubmittedPass RenderOnce()
    {
        // Passes of earlier frames would otherwise be counted too; Assert.Single fails on no pass
        // as well as on two.
        Backend.ClearSubmissions();
        RunFrames(1);
        return Assert.Single(Backend.Submissions);
    }
}
