/*
 * Checks that NativeMessages.Send only queues a message, and that draining the main-thread queue
 * delivers it on the draining thread. Tests either replace the Deliver hook to record what
 * arrives, or leave it alone so that behaviours on the named scene object receive the call. The
 * engine is reset before and after each test, because the queue and the hook are static and would
 * leak into the next one.
 */
using Tessel.Engine.Bridge;

namespace Tessel.Engine.Tests.Bridge;

/// <summary>Uses the shared main-thread queue, scenes and hook; the engine tests run one at a time.</summary>
public sealed class NativeMessagesTests : IDisposable
{
    private readonly List<string> warnings = [];

    public NativeMessagesTests()
    {
        EngineRuntime.Reset();
        Log.Sink = (level, message) =>
        {
            // Only warnings are kept, so lines of other levels cannot upset the checks for none or
            // exactly one.
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        };
    }

    public void Dispose() => EngineRuntime.Reset();

    /// <summary>
    /// The error handler rethrows, so a delivery that fails also fails the test.
    /// </summary>
    private static void DrainMainThread() => MainThreadQueue.Shared.Drain(e => throw e);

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
        // Both sends have finished once the join succeeds, so the empty list proves that Send did
        // not deliver on the worker itself.
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        Assert.Empty(delivered);

        DrainMainThread();

        var main = Environment.CurrentManagedThreadId;
        Assert.Equal(
            [("SDKAndroid", "onSDKInitSuccess", "", main), ("SDKAndroid", "onLoginSuccess", "{}", main)],
            delivered);
    }

    [Fact]
    public void The_hook_is_read_at_delivery_time()
    {
        var delivered = new List<string>();
        // Sent before the hook is set, so it can only be recorded if Deliver is looked up during
        // the drain.
        NativeMessages.Send("SDKAndroid", "late", "b");

        NativeMessages.Deliver = (_, method, _) => delivered.Add(method);
        DrainMainThread();

        Assert.Equal(["late"], delivered);
    }

    [Fact]
    public void By_default_the_named_scene_objects_behaviours_receive_the_message()
    {
        var receiver = new SceneObject("SDKAndroid").AddComponent<Receiver>();

        NativeMessages.Send("SDKAndroid", "onLoginSuccess", "{\"id\":3}");
        DrainMainThread();

        Assert.Equal(["{\"id\":3}"], receiver.Received);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// The first row names an object that does not exist; the second finds the object, but its
    /// Receiver has no method of that name.
    /// </summary>
    [Theory]
    [InlineData("Nobody", "onLoginSuccess")]
    [InlineData("SDKAndroid", "onPayFailed")]
    public void A_message_without_a_receiver_is_logged_as_a_warning(string objectName, string method)
    {
        new SceneObject("SDKAndroid").AddComponent<Receiver>();

        NativeMessages.Send(objectName, method, "x");
        DrainMainThread();

        var warning = Assert.Single(warnings);
        Assert.Contains(objectName, warning);
        Assert.Contains(method, warning);
    }

    private sealed class Receiver : Behaviour
    {
        public List<string> Received { get; } = [];

        public void onLoginSuccess(string json) => Received.Add(json);
    }
}
