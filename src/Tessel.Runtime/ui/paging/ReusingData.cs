using Tessel.Engine;

namespace Tessel.Runtime.UI.Paging;

/// <summary>One cell index of a page view: where its cell sits in the content (top-left corner) and whether it is on show.</summary>
public sealed class ReusingData(int index, Vector3 position)
{
    public int _index = index;

    public Vector3 pos = position;

    public ReusingStatus status = ReusingStatus.Hide;
}
