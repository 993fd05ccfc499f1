using BenchmarkDotNet.Attributes;
using Tessel.Engine.Host;

namespace Tessel.Benchmarks.Host;

/// <summary>
/// One frame of input as a busy player produces it (pointer moves, a click, a key, some typed text), posted
/// and applied. The frame path must not allocate.
/// </summary>
[MemoryDiagnoser]
public class InputFrameBenchmarks
{
    [GlobalSetup]
    public void Setup() => Input.Reset();

    [Benchmark]
    public int PostAndApplyOneFrame()
    {
        Input.PostPointer(100f, 200f);
        Input.PostPointer(104f, 203f);
        Input.PostButton(0, true);
        Input.PostButton(0, false);
        Input.PostKey(KeyCode.Backspace, true);
        Input.PostKey(KeyCode.Backspace, false);
        Input.PostCodepoint('a');
        Input.PostCodepoint('b');
        Input.PostWheel(1f);
        Input.BeginFrame();
        return Input.KeyboardEventsThisFrame.Length + (Input.GetMouseButtonDown(0) ? 1 : 0);
    }

    [Benchmark]
    public bool ApplyAnIdleFrame()
    {
        Input.BeginFrame();
        return Input.BackPressed;
    }
}
