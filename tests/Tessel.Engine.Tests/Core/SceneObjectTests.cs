/*
 * Checks component lookup, SendMessage, Find, tags, instance ids and layers on SceneObject. The
 * tests build small hierarchies through Transform.SetParent and query them at once, without
 * running frames. Marker serves as a component that is only there to be found, by class or through
 * IMarked, and Receiver holds the methods that SendMessage calls by name.
 */
namespace Tessel.Engine.Tests.Core;

public sealed class SceneObjectTests : EngineTest
{
    [Fact]
    public void GetComponentInParent_looks_at_self_then_up_to_max_depth_ancestors()
    {
        var top = new SceneObject("top");
        var marker = top.AddComponent<Marker>();
        var current = top;
        for (var i = 0; i < 3; i++)
        {
            var next = new SceneObject($"level{i}");
            next.Transform.SetParent(current.Transform);
            current = next;
        }

        // The search starts at level2, with level1, level0 and top above it. Top is the third
        // ancestor, so a depth of 3 reaches the marker and 2 stops at level0. Depth 0 looks at the
        // object itself only.
        Assert.Same(marker, current.GetComponentInParent<Marker>());
        Assert.Same(marker, current.GetComponentInParent<Marker>(maxDepth: 3));
        Assert.Null(current.GetComponentInParent<Marker>(maxDepth: 2));
        Assert.Same(marker, top.GetComponentInParent<Marker>(maxDepth: 0));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void GetComponentsInChildren_includes_self_and_inactive_ones_only_when_asked(bool includeInactive, int expected)
    {
        var root = new SceneObject("root");
        root.AddComponent<Marker>();
        var active = new SceneObject("active");
        active.Transform.SetParent(root.Transform);
        active.AddComponent<Marker>();
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);

        Assert.Equal(expected, root.GetComponentsInChildren<Marker>(includeInactive).Length);
        Assert.Same(hidden.GetComponent<Marker>(), hidden.GetComponentInChildren<Marker>(includeInactive: true));
        // The inactive filter covers the starting object too: hidden finds its own marker only
        // when inactive ones are included.
        Assert.Equal(includeInactive, hidden.GetComponentInChildren<Marker>(includeInactive) is not null);
    }

    [Fact]
    public void Components_are_found_by_type_and_by_interface()
    {
        var sceneObject = new SceneObject("a");
        var marker = sceneObject.AddComponent<Marker>();
        // A second component of the same type is allowed. The single lookups below return the one
        // added first, and GetComponents returns both.
        sceneObject.AddComponent(typeof(Marker));

        Assert.Same(marker, sceneObject.GetComponent<Marker>());
        Assert.Same(marker, sceneObject.GetComponent<IMarked>());
        Assert.Same(marker, sceneObject.GetComponent(typeof(Marker)));
        Assert.Same(sceneObject.Transform, sceneObject.GetComponent<Transform>());
        Assert.Equal(2, sceneObject.GetComponents<Marker>().Length);
    }

    [Fact]
    public void Adding_a_transform_or_a_non_component_type_is_refused()
    {
        var sceneObject = new SceneObject("a");

        // An object already has its Transform, so a second is an invalid operation, while a type
        // that cannot be added, even Behaviour itself, is a bad argument.
        Assert.Throws<InvalidOperationException>(() => sceneObject.AddComponent<Transform>());
        Assert.Throws<ArgumentException>(() => sceneObject.AddComponent(typeof(string)));
        Assert.Throws<ArgumentException>(() => sceneObject.AddComponent(typeof(Behaviour)));
    }

    [Fact]
    public void SendMessage_calls_the_method_with_the_argument_or_without_one()
    {
        var sdk = new SceneObject("SDKAndroid");
        var receiver = sdk.AddComponent<Receiver>();
        sdk.AddComponent<Marker>();

        Assert.True(sdk.SendMessage("onLoginSuccess", "token"));
        // Reset takes no parameter, so the argument is dropped and the call still counts as
        // received. False means that no component has a method of that name, as with "Missing".
        Assert.True(sdk.SendMessage("Reset", "ignored"));
        Assert.False(sdk.SendMessage("Missing", "x"));

        Assert.Equal(["token", "reset"], receiver.Received);
    }

    [Fact]
    public void SendMessage_reports_an_exception_and_still_counts_as_received()
    {
        var sdk = new SceneObject("SDKAndroid");
        sdk.AddComponent<Receiver>();

        // The exception goes to the log under "object.method" and does not reach the caller. True
        // says that a receiver was found, not that it succeeded.
        Assert.True(sdk.SendMessage("Fail", null));
        Assert.Contains(LoggedLines, line => line.Contains("SDKAndroid.Fail", StringComparison.Ordinal));
    }

    [Fact]
    public void Find_returns_active_roots_first_then_descendants_and_slash_paths()
    {
        var canvas = new SceneObject("Canvas");
        var hud = new SceneObject("Hud");
        hud.Transform.SetParent(canvas.Transform);
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var kept = new SceneObject("Kept");
        // Find has to cover kept objects as well as the roots of the current scene.
        Objects.KeepAcrossLoads(kept);

        Assert.Same(canvas, SceneObject.Find("Canvas"));
        Assert.Same(hud, SceneObject.Find("Hud"));
        Assert.Same(hud, SceneObject.Find("Canvas/Hud"));
        Assert.Same(kept, SceneObject.Find("Kept"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Null(SceneObject.Find("Nothing"));
    }

    [Fact]
    public void Tags_compare_exactly_and_an_empty_tag_is_untagged()
    {
        var camera = new SceneObject("camera") { Tag = "MainCamera" };
        var plain = new SceneObject("plain") { Tag = "" };

        Assert.True(camera.CompareTag("MainCamera"));
        Assert.False(camera.CompareTag("maincamera"));
        Assert.Equal("Untagged", plain.Tag);
    }

    [Fact]
    public void Instance_ids_are_unique_and_are_the_hash()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("a");

        Assert.NotEqual(a.InstanceId, b.InstanceId);
        Assert.Equal(a.InstanceId, a.GetHashCode());
        // The hash must outlive destruction, or a destroyed object could no longer be found in a
        // dictionary or set that holds it.
        Objects.DestroyImmediate(a);
        Assert.Equal(a.InstanceId, a.GetHashCode());
    }

    [Fact]
    public void Layer_must_be_one_of_the_32()
    {
        var sceneObject = new SceneObject("a");

        sceneObject.Layer = 31;

        // Valid layers end at 31, which fits the bits of an int mask. The check comes before the
        // assignment, so a refused value leaves the old layer in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => sceneObject.Layer = 32);
        Assert.Equal(31, sceneObject.Layer);
    }

    private interface IMarked;

    private sealed class Marker : Behaviour, IMarked
    {
    }

#pragma warning disable IDE1006 // the platform side calls these by their own spelling
    /// <summary>
    /// SendMessage finds these methods at run time by exact name, private ones included. Renaming
    /// one breaks the tests without a compile error.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public List<string> Received { get; } = [];

        public void onLoginSuccess(string token) => Received.Add(token);

        private void Reset() => Received.Add("reset");

        private void Fail(string? argument) => throw new InvalidOperationException(argument ?? "failed");
    }
#pragma warning restore IDE1006
}
