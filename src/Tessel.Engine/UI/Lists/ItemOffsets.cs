namespace Tessel.Engine.UI.Lists;

/// <summary>
/// Sizes of a run of items along one axis with their start offsets, summed once after a change, so finding the
/// items in a window is a binary search. Items whose size is not known yet take <see cref="DefaultSize"/>.
/// </summary>
internal sealed class ItemOffsets
{
    private readonly List<float> sizes = [];
    private float[] starts = [0f];
    private float spacing;
    private float defaultSize = 100f;
    private bool dirty = true;

    public int Count => sizes.Count;

    public float Spacing
    {
        get => spacing;
        set
        {
            if (spacing != value)
            {
                spacing = value;
                dirty = true;
            }
        }
    }

    public float DefaultSize
    {
        get => defaultSize;
        set
        {
            if (defaultSize != value)
            {
                defaultSize = value;
                dirty = true;
            }
        }
    }

    /// <summary>All items end to end with spacing between them.</summary>
    public float Total
    {
        get
        {
            Sum();
            return Count == 0 ? 0f : starts[Count] - spacing;
        }
    }

    public void SetCount(int count)
    {
        while (sizes.Count < count)
        {
            sizes.Add(-1f);
        }
        if (sizes.Count > count)
        {
            sizes.RemoveRange(count, sizes.Count - count);
        }
        dirty = true;
    }

    /// <summary>Records an item's size; returns whether it changed.</summary>
    public bool SetSize(int index, float size)
    {
        if (sizes[index] == size)
        {
            return false;
        }
        sizes[index] = size;
        dirty = true;
        return true;
    }

    public float SizeOf(int index) => sizes[index] >= 0f ? sizes[index] : defaultSize;

    public float Start(int index)
    {
        Sum();
        return starts[index];
    }

    /// <summary>The items that overlap [<paramref name="from"/>, <paramref name="to"/>), or (0, −1) when none does.</summary>
    public (int First, int Last) Window(float from, float to)
    {
        Sum();
        if (Count == 0 || to <= from)
        {
            return (0, -1);
        }
        var first = Search(from, ends: true);
        var last = Search(to, ends: false) - 1;
        return first <= last ? (first, last) : (0, -1);
    }

    /// <summary>With <paramref name="ends"/>, the first item ending after the offset; else the first item starting at or after it.</summary>
    private int Search(float offset, bool ends)
    {
        var low = 0;
        var high = Count;
        while (low < high)
        {
            var middle = (low + high) / 2;
            var value = ends ? starts[middle] + SizeOf(middle) : starts[middle];
            if (ends ? value > offset : value >= offset)
            {
                high = middle;
            }
            else
            {
                low = middle + 1;
            }
        }
        return low;
    }

    private void Sum()
    {
        if (!dirty)
        {
            return;
        }
        if (starts.Length < Count + 1)
        {
            starts = new float[Math.Max(Count + 1, starts.Length * 2)];
        }
        var position = 0f;
        for (var i = 0; i < Count; i++)
        {
            starts[i] = position;
            position += SizeOf(i) + spacing;
        }
        starts[Count] = position;
        dirty = false;
    }
}
