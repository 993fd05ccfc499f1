namespace Tessel.Engine.Rendering;

/// <summary>How a sorted draw list splits into batches, shared by every back end so their statistics agree.</summary>
public static class DrawBatches
{
    /// <summary>The position just past the batch that starts at <paramref name="start"/>.</summary>
    public static int End(DrawList list, int start)
    {
        ref readonly DrawItem first = ref list[start];
        int end = start + 1;
        while (end < list.Count && list[end].SharesStateWith(first))
        {
            end++;
        }

        return end;
    }

    public static int Count(DrawList list)
    {
        int batches = 0;
        for (int position = 0; position < list.Count; position = End(list, position))
        {
            batches++;
        }

        return batches;
    }
}
