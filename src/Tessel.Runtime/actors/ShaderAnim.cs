using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>
/// Drives a time-based shader on a UI image (a skill's cool-down sweep): "_TimeGo" carries the seconds since the
/// start, or −1 when stopped, and "_StopAtLast" whether the shader holds its last state instead of ending after
/// <see cref="lift_time"/> milliseconds.
/// </summary>
[LuaClass]
public sealed class ShaderAnim : Behaviour
{
    public Image? img;
    public float tstart = -1f;
    public float lift_time = 5000f;
    public bool IsStopAtLast;

    private Material? own;

    public void StartAnim(bool isstop)
    {
        if (img is null || Own() is not { } material)
        {
            return;
        }
        IsStopAtLast = isstop;
        tstart = 0f;
        material.SetFloat("_StopAtLast", isstop ? 1f : 0f);
        material.SetFloat("_TimeGo", 0f);
    }

    public void StopAnim()
    {
        tstart = -1f;
        Own()?.SetFloat("_TimeGo", -1f);
    }

    protected override void OnCreated() => Own();

    protected override void OnFrame()
    {
        if (tstart < 0f || Own() is not { } material)
        {
            return;
        }
        tstart += GameTime.DeltaTime;
        if (!IsStopAtLast && tstart >= lift_time / 1000f)
        {
            tstart = -1f;
        }
        material.SetFloat("_TimeGo", tstart);
    }

    // The image draws with a copy of its material, so the values set here reach only this image.
    private Material? Own()
    {
        img ??= GetComponent<Image>();
        if (own is not null || img?.Material?.Properties is not { } shared)
        {
            return own;
        }
        own = new Material(shared);
        img.Material = new ShaderUiMaterial(own);
        return own;
    }
}
