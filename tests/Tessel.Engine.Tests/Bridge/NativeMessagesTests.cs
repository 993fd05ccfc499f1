using Tessel.Engine.Bridge;

namespace Tessel.Engine.Tests.Bridge;

/// <summary>Uses the shared main-thread queue and hook; the engine tests run one at a time.</summary>
public sealed class NativeMessagesTests : IDisposable
{
    public NativeMessagesTests()
    {
        MainThreadQueue.Shared.Clear();
    }

    public void Dispose()
    {
        NativeMessages.Deliver = null;
        MainThreadQueue.Shared.Clear();
    }

    [Fact]
    public void Messages_from_a_worker_arrive_in_order_on_the_draining_thread()
    {
        var delivered = new List<(string, string, string, int)>();
        NativeMessages.Deliver = (name, method, arg) => delivered.Add((name, method, arg, Environment.CurrentManagedThreadId));

        var worker = new Thread(() =>
        {
            NativeMessages.Send("SDKAndroid", "onSDKInitSuccess", "");
            NativeMessages.Send("SDKAndroid", "onLoginSuccess", "{}");
        });
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        Assert.Empty(delivered);

        MainThreadQueue.Shared.Drain(e => throw e);

        var main = Environment.CurrentManagedThreadId;
        Assert.Equal(
            [("SDKAndroid", "onSDKInitSuccess", "", main), ("SDKAndroid", "onLoginSuccess", "{}", main)],
            delivered);
    }

    [Fact]
    public void The_hook_is_read_at_delivery_and_messages_without_one_are_reported_as_undelivered()
    {
        var undelivered = new List<string>();
        void OnUndelivered(string name, string method, string arg) => undelivered.Add(method);
        NativeMessages.Undelivered += OnUndelivered;
        try
        {
            NativeMessages.Send("SDKAndroid", "early", "a");
            MainThreadQueue.Shared.Drain(e => throw e);

            var delivered = new List<string>();
            NativeMessages.Send("SDKAndroid", "late", "b");
            NativeMessages.Deliver = (_, method, _) => delivered.Add(method);
            MainThreadQueue.Shared.Drain(e => throw e);

            Assert.Equal(["early"], undelivered);
            Assert.Equal(["late"], delivered);
        }
        finally
        {
            NativeMessages.Undelivered -= OnUndelivered;
        }
    }
}
