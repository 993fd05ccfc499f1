/*
 * Checks NativeProxy, through which outside code calls back into C# by method name. Invoke finds
 * the public method on the derived listener, either by its NativeName or by its C# name, and
 * returns its result. A last test sends a proxy through NativeBridge to make sure that the target
 * receives the very same object.
 */
using Tessel.Engine.Bridge;

namespace Tessel.Engine.Tests.Bridge;

public class NativeProxyTests
{
    private sealed class Listener() : NativeProxy("com.QuarroCallBack.SDKCallbackListener")
    {
        public List<string> Calls { get; } = [];

        [NativeName("onLoginSuccess")]
        public void OnLoginSuccess(string json) => Calls.Add("login " + json);

        public int Add(int a, int b) => a + b;
    }

    [Fact]
    public void Phone_side_calls_land_on_the_handler_method_of_that_name()
    {
        var listener = new Listener();

        listener.Invoke("onLoginSuccess", "{\"id\":1}");

        Assert.Equal(["login {\"id\":1}"], listener.Calls);
        // The arguments are boxed ints and the result comes back as an object, so 2 and 3 give a
        // boxed 5.
        Assert.Equal(5, listener.Invoke("Add", 2, 3));
        Assert.Equal("com.QuarroCallBack.SDKCallbackListener", listener.InterfaceName);
    }

    [Fact]
    public void A_call_the_listener_does_not_implement_is_an_error_naming_the_interface()
    {
        var error = Assert.Throws<NativeBridgeException>(() => new Listener().Invoke("onPayFailed", "x"));

        Assert.Contains("com.QuarroCallBack.SDKCallbackListener", error.Message);
    }

    [Fact]
    public void A_proxy_passed_through_the_bridge_reaches_the_target_as_itself()
    {
        var bridge = new NativeBridge();
        var activity = new Activity();
        bridge.Register("activity", activity);
        var listener = new Listener();

        bridge.FindClass("activity").CallStatic("SDKInit", listener);

        // Identity matters here: a wrapper or copy would leave the target calling something other
        // than the listener.
        Assert.Same(listener, activity.Listener);
    }

    private sealed class Activity
    {
        public NativeProxy? Listener { get; private set; }

        public void SDKInit(NativeProxy listener) => Listener = listener;
    }
}
