using Microsoft.Extensions.Time.Testing;
using Tessel.Engine;
using Tessel.Engine.Rendering;

namespace Tessel.Runtime.Tests.World.Cameras;

/// <summary>
/// A clean engine with a top-down orthographic main camera on an 800 × 600 screen whose view spans 8 × 6 world
/// units, and a manual clock that moves with every frame.
/// </summary>
public abstract class CameraFixture : IDisposable
{
    protected const float HalfViewWidth = 4f;
    protected const float HalfViewDepth = 3f;

    protected CameraFixture()
    {
        EngineRuntime.Reset();
        Log.Sink = (level, message) => LoggedLines.Add($"{level}: {message}");
        GameTime.UseClock(Clock);
        Tessel.Runtime.World.CamerResou.W = 800;
        Tessel.Runtime.World.CamerResou.H = 600;
        CameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        CameraObject.Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);
        Camera = CameraObject.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.OrthographicSize = HalfViewDepth;
    }

    protected FakeTimeProvider Clock { get; } = new();

    protected List<string> LoggedLines { get; } = [];

    protected SceneObject CameraObject { get; }

    protected Camera Camera { get; }

    protected bool ViewIsDefault =>
        Camera.WorldToCameraMatrix.Equals(Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) * Camera.Transform.WorldToLocalMatrix);

    /// <summary>Runs one frame of <paramref name="seconds"/>, real time passing by the same amount.</summary>
    protected void Frame(float seconds = 1f / 60f)
    {
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        FrameLoop.RunFrame(seconds);
    }

    public void Dispose()
    {
        EngineRuntime.Reset();
        GC.SuppressFinalize(this);
    }
}
