/*
 * Exercises NativeBridge by registering an ordinary C# object under a dotted name and then calling
 * it through the NativeClass that FindClass returns. Most tests start from Registered, which
 * builds a fresh bridge and Helper, so no registration carries over between them. CallStatic and
 * GetStatic take a member name and loosely typed arguments to that Helper, and the tests check how
 * overloads are picked, how values convert and when handles are unwrapped. Failures come in two
 * kinds: an exception thrown by the target arrives unchanged, while lookup and conversion problems
 * arrive as NativeBridgeException.
 */
using Tessel.Engine.Bridge;

namespace Tessel.Engine.Tests.Bridge;

public class NativeBridgeTests
{
    /// <summary>
    /// Its public members each stand for a matching or conversion case, so changing a signature
    /// here changes what a test proves.
    /// </summary>
    private sealed class Helper
    {
        public Helper? Child { get; }

        /// <summary>
        /// The child goes through the private constructor, which leaves its own Child null; calling
        /// this one again instead would recurse without end. The outer object keeps Depth 0 and the
        /// child has 1.
        /// </summary>
        public Helper()
        {
            Child = new Helper(depth: 1);
        }

        private Helper(int depth)
        {
            Depth = depth;
        }

        public int Depth { get; }

        [NativeName("currentActivity")]
        public string Activity { get; set; } = "main";

        /// <summary>
        /// A public field holding text. Reading it as an int gives 42, which covers both field
        /// lookup and text-to-number conversion.
        /// </summary>
        public string BuildNumber = "42";

        [NativeName("instance")]
        public Helper Instance() => this;

        public string Echo(string text) => "echo:" + text;

        public string Echo(string text, int times) => string.Concat(Enumerable.Repeat(text, times));

        public long Widen(long value) => value * 2;

        public int Count(object?[] items) => items.Length;

        public string Describe(Helper other) => "depth " + other.Depth;

        public string Nullable(string? text) => text ?? "none";

        public object? Identity(object? value) => value;

        /// <summary>
        /// The parameter is typed as the handle itself, so the bridge must not unwrap it here,
        /// unlike for Identity and Describe.
        /// </summary>
        public bool IsHandle(NativeObject handle) => handle.Target is Helper;

        public int Fail() => throw new InvalidOperationException("phone side said no");

        public void Touch() => Touched++;

        public int Touched { get; private set; }
    }

    private static NativeClass Registered(out Helper helper)
    {
        var bridge = new NativeBridge();
        helper = new Helper();
        bridge.Register("qvtk2.tarvelo.com.helper.AndroidHelper", helper);
        return bridge.FindClass("qvtk2.tarvelo.com.helper.AndroidHelper");
    }

    [Fact]
    public void Static_calls_reach_the_registered_object_by_phone_side_name()
    {
        var cls = Registered(out var helper);

        // The name matches the NativeName value on Instance, not its C# name, and the returned
        // Helper comes back wrapped because a NativeObject is asked for.
        var instance = cls.CallStatic<NativeObject>("instance");

        Assert.Same(helper, instance!.Target);
        Assert.Equal("echo:hi", instance.Call<string>("Echo", "hi"));
    }

    [Fact]
    public void Overloads_are_chosen_by_argument_count_and_types()
    {
        var cls = Registered(out _);

        Assert.Equal("echo:a", cls.CallStatic<string>("Echo", "a"));
        Assert.Equal("aaa", cls.CallStatic<string>("Echo", "a", 3));
    }

    [Fact]
    public void Boxed_numbers_widen_to_the_parameter_and_results_convert_to_the_asked_type()
    {
        var cls = Registered(out _);

        // The int 7 widens to the long parameter, and the long result 14 is then converted to the
        // requested int; the next call goes from short through long to double.
        Assert.Equal(14, cls.CallStatic<int>("Widen", 7));
        Assert.Equal(14.0, cls.CallStatic<double>("Widen", (short)7));
    }

    [Fact]
    public void Handles_pass_back_as_their_objects_and_null_reaches_reference_parameters()
    {
        var cls = Registered(out var helper);
        var child = cls.CallStatic<NativeObject>("instance")!.Get<NativeObject>("Child");

        Assert.Equal("depth 1", cls.CallStatic<string>("Describe", child));
        // The brackets pass one argument that is null; a bare null could bind as the whole
        // argument array.
        Assert.Equal("none", cls.CallStatic<string>("Nullable", [null]));
        Assert.Same(helper.Child, child!.Target);
    }

    [Fact]
    public void A_handle_reaches_an_object_parameter_as_its_target_and_a_handle_parameter_as_itself()
    {
        var cls = Registered(out var helper);
        var instance = cls.CallStatic<NativeObject>("instance")!;

        Assert.Same(helper, cls.CallStatic<object>("Identity", instance));
        Assert.True(cls.CallStatic<bool>("IsHandle", instance));
    }

    [Fact]
    public void A_void_call_runs_the_method()
    {
        var cls = Registered(out var helper);

        cls.CallStatic("Touch");

        Assert.Equal(1, helper.Touched);
    }

    [Fact]
    public void Static_fields_read_properties_and_fields_by_phone_side_name()
    {
        var cls = Registered(out _);

        Assert.Equal("main", cls.GetStatic<string>("currentActivity"));
        Assert.Equal(42, cls.GetStatic<int>("BuildNumber"));
    }

    [Fact]
    public void The_targets_own_exception_reaches_the_caller()
    {
        var cls = Registered(out _);

        var error = Assert.Throws<InvalidOperationException>(() => cls.CallStatic<int>("Fail"));

        Assert.Equal("phone side said no", error.Message);
    }

    /// <summary>
    /// The rows fail for different reasons: no such name, a second Echo argument "b" that is no
    /// int, text that is no long, and three arguments where Echo takes at most two.
    /// </summary>
    [Theory]
    [InlineData("Missing", new object[0])]
    [InlineData("Echo", new object[] { "a", "b" })]
    [InlineData("Widen", new object[] { "seven" })]
    [InlineData("Echo", new object[] { 1, 2, 3 })]
    public void Unknown_methods_and_unmatched_arguments_are_bridge_errors(string method, object[] args)
    {
        var cls = Registered(out _);

        var error = Assert.Throws<NativeBridgeException>(() => cls.CallStatic<object>(method, args));

        Assert.Contains(method, error.Message);
    }

    [Fact]
    public void Results_that_cannot_become_the_asked_type_are_bridge_errors()
    {
        var cls = Registered(out _);

        // Echo itself succeeds and returns "echo:x"; the error comes from turning that text into
        // an int.
        Assert.Throws<NativeBridgeException>(() => cls.CallStatic<int>("Echo", "x"));
        Assert.Throws<NativeBridgeException>(() => cls.GetStatic<string>("nothing"));
    }

    [Fact]
    public void Missing_classes_are_errors_and_registrations_can_be_replaced_or_removed()
    {
        var bridge = new NativeBridge();

        Assert.Throws<NativeBridgeException>(() => bridge.FindClass("rev.ad.edudada.zad"));

        bridge.Register("rev.ad.edudada.zad", new Helper());
        var replacement = new Helper();
        // Registering a name a second time replaces the first object instead of throwing.
        bridge.Register("rev.ad.edudada.zad", replacement);
        Assert.Same(replacement, bridge.FindClass("rev.ad.edudada.zad").CallStatic<NativeObject>("instance")!.Target);

        Assert.True(bridge.Unregister("rev.ad.edudada.zad"));
        Assert.Throws<NativeBridgeException>(() => bridge.FindClass("rev.ad.edudada.zad"));
    }

    [Fact]
    public void An_array_passed_as_one_argument_spreads_into_the_parameters()
    {
        var cls = Registered(out _);
        object?[] args = ["b", 2];

        // An object array binds directly as the argument list, so Echo receives "b" and 2 and
        // returns "bb". Wrapping it in brackets makes it a single argument, which Count receives
        // whole and measures as 2.
        Assert.Equal("bb", cls.CallStatic<string>("Echo", args));
        Assert.Equal(2, cls.CallStatic<int>("Count", [args]));
    }

    [Fact]
    public void Thread_attach_and_detach_succeed_without_doing_anything()
    {
        var bridge = new NativeBridge();

        Assert.Equal(0, bridge.AttachCurrentThread());
        Assert.Equal(0, bridge.DetachCurrentThread());
    }
}
