/*
 * Each line is the object's name and the phase, such as "list.begin", so tests can compare the
 * order of drag phases with that of other recorders in the same journal.
 */
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.UI;

/// <summary>Writes drag notifications to the journal.</summary>
internal sealed class DragRecorder : Behaviour,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnInitializePotentialDrag(PointerEventData eventData) => Journal.Add($"{Name}.potential");

    public void OnBeginDrag(PointerEventData eventData) => Journal.Add($"{Name}.begin");

    public void OnDrag(PointerEventData eventData) => Journal.Add($"{Name}.drag");

    public void OnEndDrag(PointerEventData eventData) => Journal.Add($"{Name}.end");
}
