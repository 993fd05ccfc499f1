namespace Tessel.DevServer.Game.Items;

/// <summary>A role's bag: a fixed number of slots, items of one kind stacked in one slot.</summary>
public sealed class Bag
{
    public const int SlotCount = 30;

    private readonly SortedDictionary<int, BagItem> slots = [];

    public IEnumerable<BagItem> Items => slots.Values;

    public BagItem? At(int slot) => slots.GetValueOrDefault(slot);

    public int CountOf(int itemId) => slots.Values.Where(i => i.ItemId == itemId).Sum(i => i.Count);

    /// <summary>Whether <paramref name="count"/> of <paramref name="itemId"/> fit, filling stacks before free slots.</summary>
    public bool CanAdd(int itemId, int count) => Room(itemId) >= count;

    public bool TryAdd(int itemId, int count)
    {
        if (count <= 0 || !CanAdd(itemId, count))
        {
            return false;
        }
        foreach (var item in slots.Values.Where(i => i.ItemId == itemId && i.Count < ItemCatalog.MaxStack).ToList())
        {
            var moved = Math.Min(count, ItemCatalog.MaxStack - item.Count);
            slots[item.Slot] = item with { Count = item.Count + moved };
            count -= moved;
        }
        for (var slot = 0; slot < SlotCount && count > 0; slot++)
        {
            if (!slots.ContainsKey(slot))
            {
                var moved = Math.Min(count, ItemCatalog.MaxStack);
                slots[slot] = new BagItem(slot, itemId, moved);
                count -= moved;
            }
        }
        return true;
    }

    /// <summary>Takes one item out of a slot; false when the slot is empty.</summary>
    public bool TryTakeOne(int slot)
    {
        if (!slots.TryGetValue(slot, out var item))
        {
            return false;
        }
        if (item.Count > 1)
        {
            slots[slot] = item with { Count = item.Count - 1 };
        }
        else
        {
            slots.Remove(slot);
        }
        return true;
    }

    /// <summary>Puts a slot back as it was stored; only for loading.</summary>
    internal void Restore(BagItem item) => slots[item.Slot] = item;

    private int Room(int itemId)
    {
        var room = slots.Values.Where(i => i.ItemId == itemId).Sum(i => ItemCatalog.MaxStack - i.Count);
        return room + ((SlotCount - slots.Count) * ItemCatalog.MaxStack);
    }
}
