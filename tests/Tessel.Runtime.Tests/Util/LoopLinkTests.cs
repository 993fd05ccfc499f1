/*
 * Tests LoopLink, a singly linked list whose last node points back to its head. Ring builds a list
 * through Append, and Walk reads it back while checking that the ring is closed, so each edit is
 * judged by both its items and its links. The edge positions matter most, because inserting or
 * deleting at the head must also redirect the last node. Misuse is expected to throw, with the
 * message text compared exactly.
 */
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Tests.Util;

public class LoopLinkTests
{
    private static LoopLink<string> Ring(params string[] items)
    {
        var link = new LoopLink<string>();
        foreach (var item in items)
        {
            link.Append(item);
        }
        return link;
    }

    private static string[] Walk(LoopLink<string> link)
    {
        var items = new List<string>();
        var node = link.Head;
        for (var i = 0; i < link.GetLength(); i++)
        {
            items.Add(node!.Data!);
            node = node.Next;
        }
        // After as many steps as the list is long, the walk must stand on the head again; a broken
        // or wrongly sized ring fails here even if the items look right.
        Assert.Same(link.Head, node);
        return [.. items];
    }

    [Fact]
    public void A_single_appended_node_points_to_itself()
    {
        var link = Ring("a");

        Assert.Same(link[0], link[0].Next);
        Assert.Equal(1, link.GetLength());
    }

    [Fact]
    public void Setting_head_makes_a_ring_of_one()
    {
        var link = Ring("a", "b");
        var node = new LoopLinkNode<string>("z", null);

        // The node arrives with a null Next; the setter points it at itself and drops the old ring
        // of a and b.
        link.Head = node;

        Assert.Same(node, node.Next);
        Assert.Equal(["z"], Walk(link));
    }

    [Fact]
    public void Rotating_a_ring_of_one_keeps_one_node()
    {
        var link = Ring("a");

        // Rotation takes the first item off and appends it again, so with one node the list passes
        // through empty and Append must rebuild the ring from nothing.
        var data = link.GetItem(0)!;
        link.Delete(0);
        Assert.True(link.IsEmpty());
        link.Append(data);

        Assert.Equal(["a"], Walk(link));
    }

    /// <summary>
    /// An index equal to the length, here 3, is allowed and adds at the end.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "x", "a", "b", "c" })]
    [InlineData(1, new[] { "a", "x", "b", "c" })]
    [InlineData(3, new[] { "a", "b", "c", "x" })]
    public void Insert_places_the_item_at_its_index_and_keeps_the_ring(int index, string[] expected)
    {
        var link = Ring("a", "b", "c");

        link.Insert("x", index);

        Assert.Equal(expected, Walk(link));
    }

    [Theory]
    [InlineData(0, new[] { "b", "c" })]
    [InlineData(1, new[] { "a", "c" })]
    [InlineData(2, new[] { "a", "b" })]
    public void Delete_removes_the_item_at_its_index_and_keeps_the_ring(int index, string[] expected)
    {
        var link = Ring("a", "b", "c");

        link.Delete(index);

        Assert.Equal(expected, Walk(link));
    }

    [Fact]
    public void Indexer_set_copies_data_and_next_into_the_node()
    {
        var link = Ring("a", "b", "c");
        var target = link[1];

        // The node object stays in place and only its contents change. As its new Next is the
        // head, c falls out of the ring and two items remain.
        link[1] = new LoopLinkNode<string>("q", link.Head);

        Assert.Same(target, link[1]);
        Assert.Equal(["a", "q"], Walk(link));
    }

    [Fact]
    public void Locate_finds_the_first_position_or_minus_one()
    {
        var link = Ring("a", "b", "a");

        Assert.Equal(0, link.Locate("a"));
        Assert.Equal(1, link.Locate("b"));
        // A missing item gives -1 only in a list that has items; on an empty list Locate throws.
        Assert.Equal(-1, link.Locate("z"));
    }

    [Fact]
    public void Clear_empties_and_is_full_is_always_false()
    {
        var link = Ring("a", "b");

        link.Clear();

        Assert.True(link.IsEmpty());
        Assert.False(link.IsFull());
        Assert.Equal(0, link.GetLength());
    }

    /// <summary>
    /// Insert rejects an empty list even at index 0, so a first item has to come through Append or
    /// Head. GetItem has no message of its own for an empty list and reports the index instead.
    /// </summary>
    public static TheoryData<string, Action<LoopLink<string>>, string> Errors => new()
    {
        { "", l => l.Insert("x", 0), "数据链表为空" },
        { "a,b", l => l.Insert("x", -1), "给定索引超出链表长度" },
        { "a,b", l => l.Insert("x", 3), "给定索引超出链表长度" },
        { "", l => l.Delete(0), "链表为空，没有可清除的项" },
        { "a,b", l => l.Delete(2), "给定索引超出链表长度" },
        { "a,b", l => l.Delete(-1), "给定索引超出链表长度" },
        { "", l => _ = l[0], "链表为空" },
        { "a", l => _ = l[1], "索引超出链表长度" },
        { "", l => l[0] = new LoopLinkNode<string>("x"), "链表为空" },
        { "a", l => l[-1] = new LoopLinkNode<string>("x"), "索引超出链表长度" },
        { "", l => l.GetItem(0), "索引超出链表长度" },
        { "a", l => l.GetItem(1), "索引超出链表长度" },
        { "", l => l.Locate("a"), "链表为空" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void Errors_carry_their_exact_messages(string items, Action<LoopLink<string>> act, string message)
    {
        // Splitting an empty string yields one empty item, which would build a ring of one instead
        // of an empty list.
        var link = Ring(items.Length == 0 ? [] : items.Split(','));

        var error = Assert.ThrowsAny<Exception>(() => act(link));

        Assert.Equal(message, error.Message);
    }
}
