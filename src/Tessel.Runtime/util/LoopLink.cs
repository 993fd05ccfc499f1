/*
 * Stores only the first node and reaches the others by following Next, so finding the length, the
 * last node or an index costs a walk along the ring. Walks stop on coming back to head, which is
 * why an edit at either end has to leave the last node pointing at the current head. Insert and
 * Delete check the index against the length, then relink through the node before that position.
 */
namespace Tessel.Runtime.Util;

/// <summary>
/// A circular singly linked list: the last node points back to <see cref="Head"/>. The recycling grid rotates
/// its visible columns through one by deleting at one end and appending at the other.
/// </summary>
public sealed class LoopLink<T>
{
    private LoopLinkNode<T>? head;

    /// <summary>The first node; assigning a node makes it a ring of one.</summary>
    public LoopLinkNode<T>? Head
    {
        get => head;
        set
        {
            head = value;
            if (head is not null)
            {
                head.Next = head;
            }
        }
    }

    public LoopLinkNode<T> this[int index]
    {
        get
        {
            if (head is null)
            {
                throw new InvalidOperationException("链表为空");
            }
            return NodeAt(index, "索引超出链表长度");
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (head is null)
            {
                throw new InvalidOperationException("链表为空");
            }
            var node = NodeAt(index, "索引超出链表长度");
            node.Data = value.Data;
            node.Next = value.Next;
        }
    }

    public int GetLength()
    {
        if (head is null)
        {
            return 0;
        }
        // Head is counted up front and the walk starts at the second node, so a ring of one, where
        // head.Next is head, gives 1 without entering the loop.
        var length = 1;
        for (var node = head.Next; node != head && node is not null; node = node.Next)
        {
            length++;
        }
        return length;
    }

    public bool IsEmpty() => head is null;

    /// <summary>A ring grows without bound; kept for callers that test it.</summary>
    public bool IsFull() => false;

    public void Clear() => head = null;

    public void Append(T item)
    {
        if (head is null)
        {
            // Goes through the Head property, not the field, because its setter links the single
            // node to itself.
            Head = new LoopLinkNode<T>(item);
            return;
        }
        Last().Next = new LoopLinkNode<T>(item, head);
    }

    public void Insert(T item, int index)
    {
        if (head is null)
        {
            throw new InvalidOperationException("数据链表为空");
        }
        // An index equal to the length is allowed: with 3 nodes, index 3 links the item after node
        // 2 and before head, the same place Append uses.
        var length = GetLength();
        if (index < 0 || index > length)
        {
            throw new InvalidOperationException("给定索引超出链表长度");
        }
        if (index == 0)
        {
            // Last() recognises the end by its link to the current head, so it must run before
            // head is replaced.
            var last = Last();
            var node = new LoopLinkNode<T>(item, head);
            last.Next = node;
            head = node;
            return;
        }
        var previous = NodeAt(index - 1, "给定索引超出链表长度");
        previous.Next = new LoopLinkNode<T>(item, previous.Next);
    }

    public void Delete(int index)
    {
        if (head is null)
        {
            throw new InvalidOperationException("链表为空，没有可清除的项");
        }
        var length = GetLength();
        if (index < 0 || index > length - 1)
        {
            throw new InvalidOperationException("给定索引超出链表长度");
        }
        if (index == 0)
        {
            // A lone node is its own successor, so moving head to head.Next would leave it in
            // place; the ring is emptied instead.
            if (length == 1)
            {
                head = null;
                return;
            }
            var last = Last();
            head = head.Next;
            last.Next = head;
            return;
        }
        var previous = NodeAt(index - 1, "给定索引超出链表长度");
        // When the last node is removed, its Next is head, so this also closes the ring again.
        previous.Next = previous.Next!.Next;
    }

    public T? GetItem(int index) => NodeAt(index, "索引超出链表长度").Data;

    /// <summary>Position of the first node holding <paramref name="value"/>, or −1.</summary>
    public int Locate(T value)
    {
        if (head is null)
        {
            throw new InvalidOperationException("链表为空");
        }
        var comparer = EqualityComparer<T>.Default;
        var node = head;
        var index = 0;
        // The test comes after the body because the walk starts at head; testing first would end
        // it before any node was compared.
        do
        {
            if (comparer.Equals(node.Data!, value))
            {
                return index;
            }
            node = node.Next!;
            index++;
        }
        while (node != head);
        return -1;
    }

    private LoopLinkNode<T> Last()
    {
        var node = head!;
        while (node.Next != head && node.Next is not null)
        {
            node = node.Next;
        }
        return node;
    }

    /// <summary>
    /// Counts the whole ring before walking to the index, so an index past the end throws instead
    /// of wrapping round to head.
    /// </summary>
    private LoopLinkNode<T> NodeAt(int index, string outOfRangeMessage)
    {
        if (head is null || index < 0 || index > GetLength() - 1)
        {
            throw new InvalidOperationException(outOfRangeMessage);
        }
        var node = head;
        for (var i = 0; i < index; i++)
        {
            node = node.Next!;
        }
        return node;
    }
}
