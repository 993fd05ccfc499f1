using System.Diagnostics;
using Raylib_cs;

// The boot benchmark's peer: the least a game on the same window library does before its first frame — open a
// 1280 × 720 window, clear it, present it — and the same "first frame" line the client logs, so both are timed
// from process start to that line. "--frames N" keeps it drawing N frames (default 1).
var frames = args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out var given) && given > 0 ? given : 1;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "empty window");
Raylib.SetTargetFPS(60);
for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
    if (frame == 0)
    {
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"first frame {elapsed.TotalMilliseconds:F0} ms after the process started");
    }
}
Raylib.CloseWindow();
