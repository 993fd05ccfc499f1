/*
 * Exercises the static Messager bus, where listeners are stored under a numeric id together with
 * their delegate signature, and broadcasts call them. Because the bus is process-wide state, the
 * runtime is reset before and after each test, and the collection attribute keeps classes sharing
 * that state from running in parallel. Everything Loger offers is captured in the errors list, so
 * a test can assert both what handlers did and what was reported.
 */
using Tessel.Engine;
using Tessel.Runtime.Script;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Tests.Script;

[Collection(RuntimeStatics.Name)]
public sealed class MessagerTests : IDisposable
{
    private readonly List<string> errors = [];

    public MessagerTests()
    {
        EngineRuntime.Reset();
        // The assertions here run inside the logging call, so a message on another channel or in
        // another colour throws out of the Messager call that logged it.
        Loger.Offered += (channel, content, color) =>
        {
            Assert.Equal(Sayer.Error, channel);
            Assert.Equal("red", color);
            errors.Add(content);
        };
    }

    public void Dispose() => EngineRuntime.Reset();

    [Fact]
    public void Handlers_run_in_registration_order_and_twice_when_added_twice()
    {
        var calls = new List<string>();
        Action<int> first = v => calls.Add($"first {v}");
        Messager.AddListenerInt(10000, first);
        Messager.AddListenerInt(10000, v => calls.Add($"second {v}"));
        Messager.AddListenerInt(10000, first);

        Messager.BroadcastInt(10000, 995);

        Assert.Equal(["first 995", "second 995", "first 995"], calls);
    }

    [Fact]
    public void Broadcasting_an_id_nobody_listens_to_is_silent()
    {
        // Ids are doubles, so a fractional id is as valid a key as a whole one.
        Messager.Broadcast(42.5);
        Messager.BroadcastString(7, "x");
        Assert.Empty(errors);
    }

    [Fact]
    public void A_second_signature_under_one_id_is_refused_and_the_first_stays()
    {
        var got = 0;
        Messager.AddListenerInt(5, v => got = v);

        var refused = Assert.Throws<InvalidOperationException>(() => Messager.AddListenerString(5, _ => { }));

        // The text names the signature already held first and the offered one second. The same
        // text is logged and thrown.
        Assert.Equal("5 消息参数Action<Int32>类型不一致, 应该为： Action<String>\n", Assert.Single(errors));
        Assert.Equal(errors[0], refused.Message);
        // Broadcasting after the refusal shows that the failed add left the first handler in
        // place.
        Messager.BroadcastInt(5, 3);
        Assert.Equal(3, got);
    }

    [Fact]
    public void Removing_the_only_handler_forgets_the_id()
    {
        Action<bool> handler = _ => Assert.Fail("removed handler ran");
        Messager.AddListenerBool(3, handler);
        Messager.RemoveListenerBool(3, handler);

        // The key itself must go, not just the handler: an entry left behind with no handler could
        // be reported as an error on the next broadcast.
        Assert.False(Messager.eventDic.ContainsKey(3));
        Messager.BroadcastBool(3, true);
        Assert.Empty(errors);
    }

    [Fact]
    public void Removing_takes_the_last_occurrence_and_keeps_the_rest()
    {
        var calls = new List<int>();
        Action<int> a = v => calls.Add(1);
        Action<int> b = v => calls.Add(2);
        Messager.AddListenerInt(1, a);
        Messager.AddListenerInt(1, b);
        Messager.AddListenerInt(1, a);

        // The list a, b, a becomes a, b, so the broadcast records 1, 2. Removing the first
        // occurrence instead would record 2, 1.
        Messager.RemoveListenerInt(1, a);
        Messager.BroadcastInt(1, 0);

        Assert.Equal([1, 2], calls);
    }

    [Fact]
    public void Removing_with_another_signature_logs_and_keeps_the_handler()
    {
        var ran = false;
        Messager.AddListenerInt(8, _ => ran = true);

        Messager.RemoveListenerString(8, _ => { });

        Assert.Equal("8 消息回调参数类型不一致，应该为：Action<String>\n", Assert.Single(errors));
        Messager.BroadcastInt(8, 1);
        Assert.True(ran);
    }

    [Fact]
    public void Broadcast_with_the_wrong_arguments_logs_the_printable_id_and_runs_nothing()
    {
        Messager.AddListenerTwoShort(10000, (_, _) => Assert.Fail("ran with the wrong signature"));

        Messager.BroadcastTwoInt(10000, 1, 2);

        // The id is logged in its printable form, which turns 10000 into 1086556160.
        Assert.Equal("Message LogError: 1086556160 消息的回调方法为空!\n", Assert.Single(errors));
    }

    /// <summary>
    /// A double's upper 32 bits are read as a signed int: 10000 is 0x40C3880000000000, giving
    /// 0x40C38800 or 1086556160, and the sign bit makes -2 negative.
    /// </summary>
    [Theory]
    [InlineData(10000d, 1086556160)]
    [InlineData(0d, 0)]
    [InlineData(1d, 1072693248)]
    [InlineData(-2d, -1073741824)]
    public void Printable_id_is_the_high_half_of_the_bits_when_set(double id, int printable) =>
        Assert.Equal(printable, Messager.PrintableId(id));

    [Fact]
    public void A_failing_handler_stops_the_rest_and_reaches_the_publisher()
    {
        var later = false;
        Messager.AddListener(2, () => throw new InvalidOperationException("boom"));
        Messager.AddListener(2, () => later = true);

        Assert.Throws<InvalidOperationException>(() => Messager.Broadcast(2));
        Assert.False(later);
    }
}
