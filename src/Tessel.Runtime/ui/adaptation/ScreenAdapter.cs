using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Adaptation;

/// <summary>
/// Shifts a panel away from the display notch. The inset and padding are shared by every instance for the whole
/// run; each instance adapts from the offsets it had when it started, so repeated paddings never accumulate.
/// </summary>
[LuaClass]
public class ScreenAdapter : Behaviour
{
    /// <summary>Null until the first adapter is created; while null, orientation changes do nothing.</summary>
    public static ScreenPadding? padding;

    /// <summary>The notch inset; no adaptation happens while it is 0 or less.</summary>
    public static int horizitalOff;

    public static List<ScreenAdapter> adapters = [];

    [NotCloned]
    private RectTransform? rect;

    [NotCloned]
    private bool offsetsSaved;

    [NotCloned]
    private Vector2 _offsetMin;

    [NotCloned]
    private Vector2 _offsetMax;

    public static void SetOff(int off)
    {
        horizitalOff = off;
        OnOrientationChange();
    }

    /// <summary>
    /// Takes the notch inset from the device's safe-area answer ("left,top,right,bottom"); a malformed or oversized
    /// answer is logged and changes nothing. False when it was ignored.
    /// </summary>
    public static bool SetOffFromSafeInset(string? answer)
    {
        if (SafeInset.HorizontalInset(answer) is not { } inset)
        {
            return false;
        }
        SetOff(inset);
        return true;
    }

    /// <summary>Puts the inset on the side the notch is on: left when the device is held landscape-left, right when landscape-right.</summary>
    public static void OnOrientationChange()
    {
        if (horizitalOff <= 0 || padding is null)
        {
            return;
        }
        switch (Screen.Orientation)
        {
            case ScreenOrientation.LandscapeLeft:
                SetPadding(horizitalOff, 0, 0, 0);
                break;
            case ScreenOrientation.LandscapeRight:
                SetPadding(0, horizitalOff, 0, 0);
                break;
            default:
                break;
        }
    }

    public static void SetPadding(int left, int right, int top, int bottom)
    {
        padding ??= new ScreenPadding();
        (padding.left, padding.right, padding.top, padding.bottom) = (left, right, top, bottom);
        foreach (var adapter in adapters)
        {
            adapter.AdapteScreen();
        }
    }

    /// <summary>
    /// Moves each edge by the padding of the sides it is anchored to: an edge anchored left moves right by the left
    /// padding, one anchored right moves left by the right padding, one anchored between moves by its share of each.
    /// </summary>
    public void AdapteScreen()
    {
        if (!offsetsSaved || rect is null || rect.IsDestroyed || horizitalOff <= 0 || padding is null)
        {
            return;
        }
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        rect.OffsetMin = _offsetMin + Shift(min);
        rect.OffsetMax = _offsetMax + Shift(max);
    }

    protected override void OnCreated()
    {
        padding ??= new ScreenPadding();
        rect = Transform as RectTransform;
        adapters.Add(this);
    }

    protected override void OnStarted()
    {
        if (rect is null)
        {
            return;
        }
        _offsetMin = rect.OffsetMin;
        _offsetMax = rect.OffsetMax;
        offsetsSaved = true;
        AdapteScreen();
    }

    protected override void OnDestroyed() => adapters.Remove(this);

    [StateReset]
    private static void ResetState()
    {
        padding = null;
        horizitalOff = 0;
        adapters.Clear();
    }

    private static Vector2 Shift(Vector2 anchor)
    {
        var p = padding!;
        return new Vector2(
            ((1f - anchor.x) * p.left) - (anchor.x * p.right),
            ((1f - anchor.y) * p.bottom) - (anchor.y * p.top));
    }
}
