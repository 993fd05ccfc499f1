using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Adaptation;

/// <summary>
/// Makes the canvas scaler on its object scale by width on screens narrower than the design and by height on
/// wider ones, so the design always fits on the shorter axis.
/// </summary>
[LuaClass]
public class UICanvasMatch : Behaviour
{
    public static List<UICanvasMatch> matchs = [];

    /// <summary>The design resolution.</summary>
    public int width = 1280;

    public int height = 720;

    /// <summary>Sets the design resolution of every live instance and matches each again.</summary>
    public static void SetWH(int width, int height)
    {
        foreach (var match in matchs)
        {
            match.width = width;
            match.height = height;
            match.Match();
        }
    }

    protected override void OnCreated()
    {
        matchs.Add(this);
        Match();
    }

    protected override void OnDestroyed() => matchs.Remove(this);

    [StateReset]
    private static void ResetState() => matchs.Clear();

    private void Match()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is null || height <= 0 || Screen.Height <= 0)
        {
            return;
        }
        var design = (float)width / height;
        var screen = (float)Screen.Width / Screen.Height;
        scaler.MatchWidthOrHeight = screen < design ? 0f : 1f;
    }
}
