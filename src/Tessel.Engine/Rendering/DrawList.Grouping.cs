namespace Tessel.Engine.Rendering;

public sealed partial class DrawList
{
    /// <summary>
    /// States gathered per run of equal keys; items of further states keep their places. It bounds the work of a
    /// run whose items all differ, which cannot batch anyway.
    /// </summary>
    private const int MaxGroupsPerRun = 32;

    private readonly Comparison<int> compareGrouped;
    private readonly int[] groupLeaders = new int[MaxGroupsPerRun];
    private int[] groupRanks = new int[64];

    /// <summary>
    /// Within each stretch of sorted items that have equal keys and are all free to move, draws the items of one
    /// state together, the states in the order they first appear and each state's items in submission order.
    /// </summary>
    private void GroupByState(Span<int> positions)
    {
        int start = 0;
        while (start < positions.Length)
        {
            if (!items[positions[start]].GroupsByState)
            {
                start++;
                continue;
            }

            int end = start + 1;
            while (end < positions.Length && items[positions[end]].GroupsByState && CompareKeys(positions[start], positions[end]) == 0)
            {
                end++;
            }

            if (end - start > 2)
            {
                GroupRun(positions[start..end]);
            }

            start = end;
        }
    }

    private void GroupRun(Span<int> run)
    {
        int leaders = 0;
        bool moved = false;
        for (int i = 0; i < run.Length; i++)
        {
            int item = run[i];
            int rank = i;
            for (int g = 0; g < leaders; g++)
            {
                if (items[item].SharesStateWith(items[run[groupLeaders[g]]]))
                {
                    rank = groupLeaders[g];
                    break;
                }
            }

            if (rank == i && leaders < MaxGroupsPerRun)
            {
                groupLeaders[leaders++] = i;
            }

            // A rank below the one before means the item joins an earlier group, so the run changes.
            moved |= i > 0 && rank < groupRanks[run[i - 1]];
            groupRanks[item] = rank;
        }

        if (moved)
        {
            run.Sort(compareGrouped);
        }
    }

    private int CompareGrouped(int left, int right)
    {
        int result = groupRanks[left].CompareTo(groupRanks[right]);
        return result == 0 ? left.CompareTo(right) : result;
    }
}
