using Tessel.Engine.Scripting;

namespace Tessel.Engine;

/// <summary>
/// Frame timing. Named GameTime because a static class called Time could not also carry a <c>Time</c> property
/// (the scaled time since start) and would shadow every <c>Time</c> member in code that uses it.
/// </summary>
public static class GameTime
{
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private static TimeProvider clock = TimeProvider.System;
    private static long startTimestamp = TimeProvider.System.GetTimestamp();
    private static float timeScale = 1f;
    private static float maximumDeltaTime = DefaultMaximumDeltaTime;

    /// <summary>Scaled seconds the current frame advanced game time by (clamped, then multiplied by <see cref="TimeScale"/>).</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds the current frame covers, as the frame loop was told.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time since start: the sum of <see cref="DeltaTime"/>.</summary>
    public static float Time { get; private set; }

    /// <summary>Unscaled time since start: the sum of <see cref="UnscaledDeltaTime"/>.</summary>
    public static float UnscaledTime { get; private set; }

    /// <summary>Frames begun since start; 1 during the first frame.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Wall-clock seconds since the engine started, read from the clock at the moment of the call.</summary>
    public static float RealTimeSinceStartup => (float)clock.GetElapsedTime(startTimestamp).TotalSeconds;

    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite number, zero or more");
            }
            timeScale = value;
        }
    }

    /// <summary>The longest step one frame may advance scaled time by, so a stall does not teleport the game.</summary>
    public static float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "maximum delta time must be a positive number");
            }
            maximumDeltaTime = value;
        }
    }

    /// <summary>Replaces the wall clock behind <see cref="RealTimeSinceStartup"/> (tests pass a manual one) and restarts it.</summary>
    [HostOnly]
    public static void UseClock(TimeProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        clock = provider;
        startTimestamp = provider.GetTimestamp();
    }

    internal static void BeginFrame(float realDeltaSeconds)
    {
        var unscaled = float.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0f ? realDeltaSeconds : 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaled;
        DeltaTime = MathF.Min(unscaled, maximumDeltaTime) * timeScale;
        UnscaledTime += unscaled;
        Time += DeltaTime;
    }

    [StateReset]
    internal static void Reset()
    {
        UseClock(TimeProvider.System);
        timeScale = 1f;
        maximumDeltaTime = DefaultMaximumDeltaTime;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        Time = 0f;
        UnscaledTime = 0f;
        FrameCount = 0;
    }
}
