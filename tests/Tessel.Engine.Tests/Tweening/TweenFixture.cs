using Tessel.Engine.Tweening;

namespace Tessel.Engine.Tests.Tweening;

/// <summary>Starts every test from a clean library and steps it in fixed frames.</summary>
[Collection("Tweens")]
public abstract class TweenFixture : IDisposable
{
    protected TweenFixture() => Tweens.Reset();

    public void Dispose()
    {
        Tweens.Reset();
        GC.SuppressFinalize(this);
    }

    protected static void Step(float seconds, int frames = 1, float? unscaled = null)
    {
        for (var i = 0; i < frames; i++)
        {
            TweenRunner.Tick(UpdateType.Normal, seconds, unscaled ?? seconds);
            TweenRunner.Tick(UpdateType.Late, seconds, unscaled ?? seconds);
        }
    }
}
