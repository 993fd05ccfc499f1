/*
 * Checks how the static Screen settles orientation and size from three sources: what the game asks
 * for, what the device reports and what the window does. The tests write through its setters and
 * read back the result. That state is shared by the whole process, so the constructor and Dispose
 * call EngineRuntime.Reset around each test.
 */
using Tessel.Engine.Host;

namespace Tessel.Engine.Tests.Host;

public sealed class ScreenTests : IDisposable
{
    public ScreenTests() => EngineRuntime.Reset();

    public void Dispose() => EngineRuntime.Reset();

    [Fact]
    public void Forcing_landscape_then_auto_rotation_reads_as_landscape_and_follows_the_device_within_the_allowed_set()
    {
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        Screen.Orientation = ScreenOrientation.AutoRotation;
        Screen.AutorotateToLandscapeLeft = true;
        Screen.AutorotateToLandscapeRight = true;
        Screen.AutorotateToPortrait = false;
        Screen.AutorotateToPortraitUpsideDown = false;

        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        Assert.Equal(ScreenOrientation.AutoRotation, Screen.RequestedOrientation);

        Screen.SetDeviceOrientation(ScreenOrientation.LandscapeRight);
        Assert.Equal(ScreenOrientation.LandscapeRight, Screen.Orientation);

        // Portrait is switched off above, so the report is not followed: the orientation goes back
        // to LandscapeLeft instead of staying on LandscapeRight.
        Screen.SetDeviceOrientation(ScreenOrientation.Portrait);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);

        Screen.Orientation = ScreenOrientation.Portrait;
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
    }

    [Fact]
    public void A_resolution_request_changes_the_size_at_once_and_asks_the_window_back_end()
    {
        var requests = new List<(int, int, bool)>();
        Screen.ResolutionRequested += (w, h, full) => requests.Add((w, h, full));

        Screen.SetResolution(1334, 750, true);
        // A side of zero or less drops the whole call: no request is raised and the size stays
        // 1334 by 750.
        Screen.SetResolution(0, 750, false);
        Screen.SetResolution(800, -1, false);

        Assert.Equal([(1334, 750, true)], requests);
        Assert.Equal((1334, 750), (Screen.Width, Screen.Height));
        Assert.Equal((0f, 0f, 1334f, 750f), Screen.SafeArea);

        // SetWindowSize updates the size without raising ResolutionRequested, so the list still
        // holds one entry.
        Screen.SetWindowSize(1024, 576);
        Assert.Equal((1024, 576), (Screen.Width, Screen.Height));
        Assert.Single(requests);
    }
}
