/*
 * Checks what Objects.Instantiate copies, what it shares and what it leaves to the constructor.
 * Tests build a template, mostly detached from any scene, fill the fields of a Holder or Bridge
 * behaviour, instantiate it and compare the copy with the template. The main rule is that
 * references to objects inside the copied tree are redirected to their copies, while references to
 * outside objects stay as they are. Further tests cover active and enabled state, placement under
 * a parent, and which hooks run for the copy.
 */
namespace Tessel.Engine.Tests.Core;

public sealed class InstantiateTests : EngineTest
{
    [Fact]
    public void The_copy_has_the_whole_tree_and_references_inside_it_point_at_the_copies()
    {
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateDetached("cell");
        var label = SceneObject.CreateDetached("label");
        label.Transform.SetParent(template.Transform);
        var text = label.AddComponent<Holder>();
        var holder = template.AddComponent<Holder>();
        holder.Target = text;
        holder.Self = template;
        holder.Outside = outside;
        // Mixes an object inside the tree with one outside it, so the copied list must redirect
        // the first entry and keep the second.
        holder.Items = [label, outside];
        holder.Numbers = [1, 2];
        holder.Count = 7;
        template.Layer = 5;
        template.Tag = "Cell";

        var copy = Objects.Instantiate(template);
        var copyHolder = copy.GetComponent<Holder>()!;
        var copyLabel = copy.Transform.Find("label")!.SceneObject;

        Assert.NotSame(template, copy);
        Assert.Equal("cell", copy.Name);
        Assert.Equal(5, copy.Layer);
        Assert.Equal("Cell", copy.Tag);
        Assert.Same(copyLabel.GetComponent<Holder>(), copyHolder.Target);
        Assert.Same(copy, copyHolder.Self);
        Assert.Same(outside, copyHolder.Outside);
        Assert.Equal([copyLabel, outside], copyHolder.Items);
        // The array is copied, not shared, so changing the numbers of one object leaves the other
        // alone.
        Assert.NotSame(holder.Numbers, copyHolder.Numbers);
        Assert.Equal([1, 2], copyHolder.Numbers);
        Assert.Equal(7, copyHolder.Count);
        // SelfPointer has no setter and is filled in the constructor, so it shows that the copy's
        // own constructor ran and its value was not overwritten with the template.
        Assert.Same(copyHolder, copyHolder.SelfPointer);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copy_of_that_component()
    {
        var template = SceneObject.CreateDetached("t");
        var child = SceneObject.CreateDetached("child");
        child.Transform.SetParent(template.Transform);
        var inner = child.AddComponent<Holder>();

        var copy = Objects.Instantiate(inner);

        Assert.NotSame(inner, copy);
        Assert.Equal("child", copy.Name);
        Assert.Same(copy.SceneObject, copy.Transform.SceneObject);
        // The template is detached, yet its copy is active, because the copy is placed in a scene.
        Assert.True(copy.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Delegates_and_not_cloned_fields_keep_what_the_constructor_gave()
    {
        var template = SceneObject.CreateDetached("t");
        var holder = template.AddComponent<Holder>();
        holder.Callback = () => { };
        holder.Cache = "warm";

        var copy = Objects.Instantiate(holder);

        // A copied delegate could still act on the template's objects, so the copy keeps the
        // constructor's null.
        Assert.Null(copy.Callback);
        Assert.Equal("cold", copy.Cache);
    }

    [Fact]
    public void Collections_data_classes_and_structs_are_copied_with_references_into_the_copy()
    {
        var template = SceneObject.CreateDetached("window");
        var button = SceneObject.CreateDetached("button");
        button.Transform.SetParent(template.Transform);
        var service = new object();
        var bridge = template.AddComponent<Bridge>();
        bridge.Outlets.Add(new Outlet { Name = "btn", Target = button });
        bridge.Pair = new OutletPair("btn", button);
        bridge.Lookup["filled"] = 1;
        bridge.Service = service;

        var first = Objects.Instantiate(bridge);
        // A second copy is needed to show that each one gets its own empty dictionary from its
        // constructor, and not one shared between copies.
        var second = Objects.Instantiate(bridge);
        var copiedButton = first.Transform.Find("button")!.SceneObject;

        Assert.Same(copiedButton, first.Outlets[0].Target);
        Assert.Equal("btn", first.Outlets[0].Name);
        Assert.NotSame(bridge.Outlets[0], first.Outlets[0]);
        Assert.Same(copiedButton, first.Pair.Target);
        Assert.Empty(first.Lookup);
        Assert.NotSame(first.Lookup, second.Lookup);
        // A plain object reference is passed on as it is, unlike the serializable Outlet, which is
        // duplicated field by field.
        Assert.Same(service, first.Service);
    }

    [Fact]
    public void Disabled_behaviours_and_inactive_children_stay_so_in_the_copy()
    {
        var template = SceneObject.CreateDetached("t");
        template.AddComponent<Probe>().Enabled = false;
        var hidden = SceneObject.CreateDetached("hidden");
        hidden.Transform.SetParent(template.Transform);
        hidden.SetActive(false);

        var copy = Objects.Instantiate(template);

        Assert.False(copy.GetComponent<Probe>()!.Enabled);
        Assert.False(copy.Transform.GetChild(0).SceneObject.ActiveSelf);
        // The disabled Probe gets its created hook but not its enabled one, and the template logs
        // nothing.
        Assert.Equal(["t.created"], Journal.Take());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Under_a_parent_the_copy_keeps_world_or_local_placement(bool worldPositionStays)
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(100, 0, 0);
        var template = SceneObject.CreateDetached("t");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);

        var copy = Objects.Instantiate(template, parent, worldPositionStays);

        Assert.Same(parent, copy.Transform.Parent);
        // Keeping the world position under a parent at x 100 gives a local x of 1 - 100 = -99.
        // Otherwise the local values carry over and the copy moves with the parent.
        var expectedLocal = worldPositionStays ? new Vector3(-99, 2, 3) : new Vector3(1, 2, 3);
        Assert.True((copy.Transform.LocalPosition - expectedLocal).Magnitude < 1e-4f);
    }

    [Fact]
    public void Copies_go_to_the_active_scene_and_the_template_stays_inert()
    {
        var template = SceneObject.CreateDetached("t");
        template.AddComponent<Probe>();

        var copy = Objects.Instantiate(template);
        RunFrames(1);

        Assert.Null(template.Scene);
        Assert.False(template.ActiveInHierarchy);
        Assert.Same(Tessel.Engine.Scenes.SceneManager.GetActiveScene(), copy.Scene);
        // Template and copy share the name "t", so any hook that ran on the template would show up
        // as an extra line here.
        Assert.Equal(["t.created", "t.enabled", "t.started", "t.frame", "t.after"], Journal.Take());
    }

    [Fact]
    public void A_destroyed_original_is_refused()
    {
        var template = new SceneObject("t");
        Objects.DestroyImmediate(template);

        Assert.Throws<ArgumentException>(() => Objects.Instantiate(template));
    }

    /// <summary>
    /// The attribute marks this class as data to copy by value; its Target is still redirected when
    /// it lies inside the copied tree.
    /// </summary>
    [Serializable]
    private sealed class Outlet
    {
        public string Name = string.Empty;
        public SceneObject? Target;
    }

    /// <summary>
    /// Being a struct it is copied by value, but the reference within it needs redirecting just the
    /// same.
    /// </summary>
    private readonly record struct OutletPair(string Name, SceneObject? Target);

    private sealed class Bridge : Behaviour
    {
        public List<Outlet> Outlets = [];
        public OutletPair Pair;
        public Dictionary<string, int> Lookup = [];
        public object? Service;
    }

    private sealed class Holder : Behaviour
    {
        public Holder? Target;
        public SceneObject? Self;
        public SceneObject? Outside;
        public List<SceneObject> Items = [];
        public int[] Numbers = [];
        public int Count;
        public Action? Callback;

        /// <summary>
        /// Makes Instantiate skip the field, so a copy starts with "cold" whatever the template
        /// holds.
        /// </summary>
        [NotCloned]
        public string Cache = "cold";

        public Holder()
        {
            SelfPointer = this;
        }

        public Holder SelfPointer { get; }
    }
}
