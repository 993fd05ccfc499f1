using Tessel.Engine.Tweening;

namespace Tessel.Engine.Tests.Tweening;

/// <summary>Starts every test from a clean engine and tween library and steps the runner by hand.</summary>
[Collection("Tweens")]
public abstract class TweenFixture : EngineTest
{
    protected static void Step(float seconds, int frames = 1, float? unscaled = null)
    {
        for (var i = 0; i < frames; i++)
        {
            TweenRunner.Tick(UpdateType.Normal, seconds, unscaled ?? seconds);
            TweenRunner.Tick(UpdateType.Late, seconds, unscaled ?? seconds);
        }
    }
}
