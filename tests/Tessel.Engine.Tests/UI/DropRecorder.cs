/*
 * Journals a drop under the name of the object that received it.
 */
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.UI;

internal sealed class DropRecorder : Behaviour, IDropHandler
{
    public void OnDrop(PointerEventData eventData) => Journal.Add($"{Name}.drop");
}
