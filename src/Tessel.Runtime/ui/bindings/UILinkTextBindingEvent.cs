using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.UI.Bindings;

/// <summary>Reports a click on a link of the rich text on its object to <see cref="BindingEvent.luaFuncName"/>, with the link's id.</summary>
[LuaClass]
public class UILinkTextBindingEvent : BindingEvent, IPointerClickHandler
{
    [NotCloned]
    public SdfText? text;

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (text is null || text.IsDestroyed)
        {
            return;
        }
        // The canvas's own camera: overlay canvases map screen points without one, camera canvases through theirs.
        int link = text.FindLink(eventData.Position, text.Canvas?.RootCanvas.EventCamera);
        if (link >= 0 && link < text.Links.Count)
        {
            CallWindow(luaFuncName, text.Links[link].Id);
        }
    }

    protected override void OnCreated() => text = GetComponent<SdfText>();
}
