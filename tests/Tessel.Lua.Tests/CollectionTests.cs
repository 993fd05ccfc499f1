/*
 * Checks how Lua scripts index, change and iterate the .NET collections of a bound Ledger. The
 * constructor registers the bindings before it publishes the ledger as a global, and xUnit builds
 * a new instance per test case, so changes to the ledger do not carry over. Short cases go through
 * Eval, while longer scripts leave their results in globals, which are then compared with the
 * ledger's own state.
 */
using Tessel.Lua.Tests.Bindings;
using Tessel.Lua.Tests.Samples;

namespace Tessel.Lua.Tests;

/// <summary>Dictionaries and other collections a bound class hands out, read and written from scripts.</summary>
public sealed class CollectionTests : IDisposable
{
    private readonly LuaState lua = new();
    private readonly Ledger ledger = new();

    public CollectionTests()
    {
        LuaBindings.Register(lua);
        lua.Globals.Set("ledger", ledger);
    }

    public void Dispose() => lua.Dispose();

    private object? Eval(string expression)
    {
        // The chunk name "=test" is what makes error positions read "test:1:". Assigning to one
        // global keeps the first value, so cases that want TryGetValue's second value use
        // select(2, ...).
        lua.DoString("result = " + expression, "=test");
        return lua.Globals.Get("result");
    }

    /// <summary>
    /// A missing key and a key of the wrong type both read as nil, while a write of the wrong type
    /// raises an error.
    /// </summary>
    [Theory]
    [InlineData("ledger.Scores.ann", 3L)]
    [InlineData("ledger.Scores['bob']", null)]
    [InlineData("ledger.Scores[42]", null)]
    [InlineData("ledger.Scores.Count", 1L)]
    [InlineData("#ledger.Scores", 1L)]
    [InlineData("ledger.Scores:ContainsKey('ann')", true)]
    [InlineData("select(2, ledger.Scores:TryGetValue('ann'))", 3L)]
    [InlineData("ledger.Scores:TryGetValue('zed')", false)]
    [InlineData("ledger.Tags.Count", 2L)]
    [InlineData("ledger.Pending.Count", 3L)]
    [InlineData("select(2, pcall(function() ledger.Scores.bob = 'many' end))", "test:1: bad value for Dictionary<String, Int32> (Int32 expected, got string)")]
    [InlineData("select(2, pcall(function() ledger.Scores:Add('ann', 1) end))", "test:1: ArgumentException: An item with the same key has already been added. Key: ann")]
    [InlineData("select(2, pcall(function() ledger.Tags[0] = 'c' end))", "test:1: cannot set items of a HashSet<String>; it is read by iteration only")]
    public void Dictionaries_and_sets_answer_like_their_CSharp_selves(string expression, object? expected) =>
        Assert.Equal(expected, Eval(expression));

    [Fact]
    public void A_script_writes_a_dictionary_by_key_and_removes_with_nil()
    {
        lua.DoString("""
            ledger.Scores.bob = 5
            ledger.Scores.ann = nil
            ledger.Scores:Add('cy', 7)
            ledger.Heroes[2] = Hero.New()
            removed = ledger.Scores:Remove('cy')
            """);

        // The ledger starts with ann = 3. Assigning nil removes ann, and cy is added and removed
        // again, which leaves bob alone.
        Assert.Equal(new Dictionary<string, int> { ["bob"] = 5 }, ledger.Scores);
        Assert.Single(ledger.Heroes);
        Assert.True(ledger.Heroes.ContainsKey(2));
        Assert.Equal(true, lua.Globals.Get("removed"));
    }

    [Fact]
    public void Pairs_walk_a_snapshot_so_the_loop_may_change_the_dictionary()
    {
        lua.DoString("""
            ledger.Scores.bob = 5
            seen = 0
            for k, v in pairs(ledger.Scores) do
              seen = seen + v
              ledger.Scores[k] = nil
            end
            queued = {}
            for i, v in ipairs(ledger.Pending) do queued[#queued + 1] = i .. "=" .. v end
            queued = table.concat(queued, " ")
            """);

        // Both entries are visited although the loop deletes as it goes: 3 + 5 = 8.
        Assert.Equal(8L, lua.Globals.Get("seen"));
        Assert.Empty(ledger.Scores);
        // For a .NET collection ipairs counts from 0, unlike the tables in the next test.
        Assert.Equal("0=7 1=8 2=9", lua.Globals.Get("queued"));
    }

    [Fact]
    public void Ipairs_keeps_its_plain_behaviour_for_tables()
    {
        lua.DoString("""
            local n = 0
            for i, v in ipairs({ 10, 20, nil, 40 }) do n = n + i * v end
            plain = n
            ok, err = pcall(ipairs)
            """);

        // The walk stops at the nil, so 40 is not reached: 1 * 10 + 2 * 20 = 50.
        Assert.Equal(50L, lua.Globals.Get("plain"));
        Assert.Equal("bad argument #1 to 'ipairs' (value expected)", lua.Globals.Get("err"));
    }
}
