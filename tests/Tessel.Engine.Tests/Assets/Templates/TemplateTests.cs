/*
 * Checks how JSON templates are parsed, built into scene objects and rejected. Most build tests
 * share the Window text: Parse turns its bytes into a template, Instantiate makes the objects, and
 * the asserts read the result through Panel, Label and the journal. Other tests load templates
 * from archives, build scene roots, or feed faulty and randomly damaged text. Component types must
 * be registered before parsing, which the constructor does for each test.
 */
using System.Text;
using Tessel.Engine.Assets;

namespace Tessel.Engine.Tests.Assets.Templates;

public sealed class TemplateTests : EngineTest
{
    /// <summary>
    /// The tests reach children by index, so their order matters: Body is child 0 and holds Title,
    /// Hidden is child 1. References are paths from the object that carries the component, and an
    /// empty path means that object itself.
    /// </summary>
    private const string Window = """
        {
          "name": "Window", "layer": 5, "tag": "Player",
          "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
          "components": [
            { "type": "Panel", "fields": {
                "title": "Bag", "count": 3, "speed": 1.5, "visible": true, "big": 5000000000,
                "offset": [1, 2, 3], "size": [4, 5], "turn": [0, 0, 90], "tint": "#FF000080", "shade": [0, 128, 255],
                "mode": "Locked", "values": [1, 2, 3], "names": ["a", "b"], "optional": 7,
                "outlets": [ { "Name": "title", "componentType": { "ref": "Body/Title", "component": "Label" } } ],
                "child": { "ref": "Body" },
                "anchor": { "ref": "Body/Title" },
                "label": { "ref": "Body/Title" },
                "anyBehaviour": { "ref": "", "component": "Panel" },
                "onClick": { "event": [
                    { "ref": "Body/Title", "component": "Label", "method": "SetText", "arg": "clicked" },
                    { "ref": "Body", "method": "SetActive", "arg": false } ] }
            } }
          ],
          "children": [
            { "name": "Body", "transform": { "position": [0, -1, 0] }, "children": [
                { "name": "Title", "components": [ { "type": "Label", "enabled": false, "fields": { "text": "Items" } } ] } ] },
            { "name": "Hidden", "active": false, "components": [ { "type": "Probe" } ] }
          ]
        }
        """;

    /// <summary>
    /// xUnit makes a new instance for each test, so these calls repeat and registering the same
    /// type again must be harmless. Without them Parse would report an unknown component type.
    /// </summary>
    public TemplateTests()
    {
        ComponentRegistry.Register<Panel>();
        ComponentRegistry.Register<Label>();
        ComponentRegistry.Register<Probe>();
    }

    [Fact]
    public void A_nested_template_builds_objects_components_and_fields()
    {
        var root = Template.Parse("window", Encoding.UTF8.GetBytes(Window)).Instantiate();

        var panel = root.GetComponent<Panel>()!;
        var body = root.Transform.GetChild(0).SceneObject;
        var title = body.Transform.GetChild(0).SceneObject;
        Assert.Equal(("Window", 5, "Player"), (root.Name, root.Layer, root.Tag));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        Assert.Equal(new Vector3(0, -1, 0), body.Transform.LocalPosition);
        // The last value, five billion, is beyond the range of an int, so it shows that a long
        // field is read at full width.
        Assert.Equal(("Bag", 3, 1.5f, true, 5_000_000_000L), (panel.title, panel.count, panel.speed, panel.visible, panel.big));
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(4, 5)), (panel.offset, panel.size));
        // "#FF000080" has the alpha byte 0x80, which is 128 of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), panel.tint);
        // The template gives three numbers for shade, so the alpha must come out as 255.
        Assert.Equal(new Color32(0, 128, 255, 255), panel.shade);
        Assert.Equal(PanelMode.Locked, panel.mode);
        Assert.Equal([1, 2, 3], panel.values);
        Assert.Equal(["a", "b"], panel.names);
        Assert.Equal(7, panel.optional);
        // Title's label is disabled in the template, yet it must exist and have its text set.
        Assert.False(title.GetComponent<Label>()!.Enabled);
        Assert.Equal("Items", title.GetComponent<Label>()!.text);
    }

    [Fact]
    public void References_point_into_each_new_instance()
    {
        // Parsed once and built twice, so a reference resolved at parse time or shared between
        // instances would fail the checks below.
        var template = Template.Parse("window", Encoding.UTF8.GetBytes(Window));

        var first = template.Instantiate();
        var second = template.Instantiate();

        foreach (var root in new[] { first, second })
        {
            var panel = root.GetComponent<Panel>()!;
            var body = root.Transform.GetChild(0).SceneObject;
            var title = body.Transform.GetChild(0);
            Assert.Same(body, panel.child);
            Assert.Same(title, panel.anchor);
            // This reference names no component, so the field's type has to pick the Label on
            // Title.
            Assert.Same(title.GetComponent<Label>(), panel.label);
            // The empty path with component "Panel" leads back to the panel that holds the field.
            Assert.Same(panel, panel.anyBehaviour);
            Assert.Same(title.GetComponent<Label>(), panel.outlets.Single().componentType);
            // Listeners must keep the template's order. The second entry names no component, so
            // its target is the Body scene object and not a component on it.
            Assert.Equal(
                [(title.GetComponent<Label>()!, "SetText", "clicked"), (body, "SetActive", false)],
                panel.onClick.Listeners.Select(l => ((EngineObject)l.Target, l.Method, l.Argument)));
        }
        // The loop compares each instance with itself; this shows that the two do not share a
        // label.
        Assert.NotSame(first.GetComponent<Panel>()!.label, second.GetComponent<Panel>()!.label);
    }

    [Fact]
    public void Instantiate_runs_the_life_cycle_with_fields_already_set_and_defers_inactive_objects()
    {
        var root = Template.Parse("window", Encoding.UTF8.GetBytes(Window)).Instantiate();

        var panel = root.GetComponent<Panel>()!;
        // Hidden is inactive in the template, so its Probe must have written nothing yet.
        Assert.Equal(["Window.created", "Window.enabled"], Journal.Lines);
        // Both values were copied in OnCreated, so they prove that plain fields and references to
        // other objects are set before the life cycle starts.
        Assert.Equal("Bag", panel.TitleAtCreation);
        Assert.NotNull(panel.LabelAtCreation);

        // The first activation has to run the deferred steps, created before enabled, and must not
        // repeat those of Window.
        root.Transform.GetChild(1).SceneObject.SetActive(true);
        Assert.Equal(["Window.created", "Window.enabled", "Hidden.created", "Hidden.enabled"], Journal.Lines);
    }

    [Fact]
    public void Under_a_parent_the_template_keeps_its_local_values()
    {
        var parent = new SceneObject("Canvas");
        // The offset separates local from world values: if the world position were kept instead,
        // the root's local position would be (-99, 2, 3).
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);

        var root = Template.Parse("window", Encoding.UTF8.GetBytes(Window)).Instantiate(parent.Transform);

        Assert.Same(parent.Transform, root.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        Assert.Contains("Window.created", Journal.Lines);
    }

    [Fact]
    public void Asset_references_resolve_against_loaded_archives_and_degrade_to_none()
    {
        var common = Archive.LoadFromMemory(new ArchiveWriter().AddText("greeting", TextAsset.Kind, "hello").ToArray());
        // Registered as "UI/Common" but referenced as "ui/common" in the template, so the lookup
        // must ignore case.
        ArchiveRegistry.Register("UI/Common", common);
        // The "text" reference names an archive, while "notes" names none and so must be found in
        // the archive the template itself came from.
        const string json = """
            { "name": "Hud", "components": [ { "type": "Panel", "fields": {
                "text": { "archive": "ui/common", "asset": "greeting", "type": "TextAsset" },
                "notes": { "asset": "notes" } } } ] }
            """;
        var own = Archive.LoadFromMemory(new ArchiveWriter()
            .AddText("Hud", Template.Kind, json)
            .AddText("notes", TextAsset.Kind, "own archive")
            .ToArray());
        // Loaded through the archive and not by Template.Parse, so that "notes" has an archive of
        // its own to resolve against.
        var template = own.LoadAsset<Template>("Hud")!;

        var panel = template.Instantiate().GetComponent<Panel>()!;
        // Unloading between the two builds shows that references resolve at each Instantiate. The
        // first panel still has its text, while the second gets null and a log line that names the
        // asset.
        common.Unload(false);
        var degraded = template.Instantiate().GetComponent<Panel>()!;

        Assert.Equal("hello", panel.text!.Text);
        Assert.Equal("own archive", panel.notes!.Text);
        Assert.Null(degraded.text);
        Assert.Contains(LoggedLines, line => line.Contains("'greeting'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_template_builds_its_roots_and_gives_a_build_list_entry()
    {
        const string json = """
            { "scene": { "name": "Main", "buildIndex": 1 },
              "roots": [ { "name": "Canvas" }, { "name": "EventSystem", "components": [ { "type": "Probe" } ] } ] }
            """;
        var scene = Template.Parse("main", Encoding.UTF8.GetBytes(json));

        var roots = scene.InstantiateRoots();

        Assert.Equal(("Main", 1), (scene.SceneName, scene.BuildIndex));
        Assert.Equal(["Canvas", "EventSystem"], roots.Select(r => r.Name));
        Assert.Equal("Main", scene.ToSceneDefinition().Name);
        // A scene has a list of roots and no single one, so Instantiate must refuse it and
        // InstantiateRoots is the way to build it.
        Assert.Throws<InvalidOperationException>(() => scene.Instantiate());
    }

    /// <summary>
    /// Each row pairs a template with a part of the message it must cause. For example, { "ref": ""
    /// } for label points at the object itself, which carries only a Panel, so the message says
    /// there is no Label component. The last row stops in the middle of the object and so is not
    /// valid JSON.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{ "name": "A", "components": [ { "type": "Nonexistent" } ] }""", "unknown component type 'Nonexistent'" },
        { """{ "name": "A", "components": [ { "type": "Panel", "fields": { "colour": 1 } } ] }""", "Panel has no field 'colour'" },
        { """{ "name": "A", "components": [ { "type": "Panel", "fields": { "count": "three" } } ] }""", "Panel.count: expected a number" },
        { """{ "name": "A", "components": [ { "type": "Panel", "fields": { "count": 1.5 } } ] }""", "does not fit a Int32" },
        { """{ "name": "A", "components": [ { "type": "Panel", "fields": { "mode": "Ajar" } } ] }""", "'Ajar' is not a PanelMode" },
        { """{ "name": "A", "components": [ { "type": "Panel", "fields": { "offset": [1, 2] } } ] }""", "array of 3 numbers" },
        { """{ "name": "A", "components": [ { "type": "Panel", "fields": { "tint": "#12" } } ] }""", "is not a colour" },
        { """{ "name": "A", "components": [ { "type": "Panel", "fields": { "child": { "ref": "Nope" } } } ] }""", "has no child 'Nope'" },
        { """{ "name": "A", "components": [ { "type": "Panel", "fields": { "label": { "ref": "" } } } ] }""", "has no Label component" },
        { """{ "name": "A", "components": [ { "type": "Panel", "fields": { "label": { "ref": "", "component": "Panel" } } } ] }""", "Panel is not a Label" },
        { """{ "name": "A", "components": [ { "type": "Panel", "fields": { "label": "Title" } } ] }""", "needs {\"ref\"" },
        { """{ "name": "A", "components": [ { "type": "Panel", "fields": { "text": { "asset": "x", "type": "Data" } } } ] }""", "a Data cannot set a TextAsset" },
        { """{ "name": "A", "components": [ { "type": "Panel", "fields": { "outlets": [ { "Nick": "x" } ] } } ] }""", "no settable member 'Nick'" },
        { """{ "name": "A", "components": [ { "type": "Panel", "fields": { "onClick": { "event": [ { "ref": "", "component": "Panel", "method": "Fly" } ] } } } ] }""", "no method 'Fly'" },
        { """{ "name": "A", "components": [ { "type": "Panel", "fields": { "onClick": [] } } ] }""", "an event is" },
        { """{ "name": "A", "components": [ { "type": "BoxCollider", "enabled": false } ] }""", "cannot be disabled" },
        { """{ "name": "A", "colour": "red" }""", "unknown key \"colour\"" },
        { """{ "name": "A", "rect": { "pivot": [1] } }""", "\"pivot\" must be an array of two numbers" },
        { """{ "name": "A", "rect": { "rotation": [0, 0, 0] } }""", "\"rect\" has an unknown key \"rotation\"" },
        { """{ "name": "A", "rect": { }, "transform": { } }""", "both a \"transform\" and a \"rect\"" },
        { """{ "name": "A", "layer": 40 }""", "\"layer\"" },
        { """{ "name": "A", "children": [ { "active": true } ] }""", "has no \"name\"" },
        { """{ "name": "A", "transform": { "position": [1, 2] } }""", "three numbers" },
        { """{ "scene": { "name": "Main" }, "roots": [] }""", "buildIndex" },
        { """{ "name": "A", """, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Template_faults_fail_loudly_with_what_and_where(string json, string reason)
    {
        // Only Parse is called, so these faults must be found before any object is built.
        var error = Assert.Throws<TemplateException>(() => Template.Parse("bad", Encoding.UTF8.GetBytes(json)));

        Assert.Contains(reason, error.Message);
        // The name passed to Parse must open the message, so that a reader knows which template is
        // at fault.
        Assert.StartsWith("template 'bad'", error.Message);
    }

    [Fact]
    public void Randomly_damaged_templates_fail_only_with_a_template_error()
    {
        var valid = Encoding.UTF8.GetBytes(Window);
        // The fixed seed gives the same damage on each run of a given runtime, so a failing round
        // can be repeated.
        var random = new Random(99);
        // These are characters that JSON itself uses, so the damage often changes structure or
        // values and gets past the first syntax check. All are ASCII, so the cast to byte below
        // loses nothing.
        const string alphabet = "{}[]\":,.-0123456789eE truefalsnl#/\\";
        for (var round = 0; round < 3000; round++)
        {
            // A fresh copy each round keeps damage from piling up.
            var bytes = (byte[])valid.Clone();
            // Next excludes its upper bound, so each round writes one to three bytes. A write may
            // hit the same place twice or leave the byte as it was, so some rounds parse and build
            // normally.
            for (var i = random.Next(1, 4); i > 0; i--)
            {
                bytes[random.Next(bytes.Length)] = (byte)alphabet[random.Next(alphabet.Length)];
            }
            try
            {
                // Only TemplateException is caught, so any other exception from parsing or
                // building fails the test.
                var template = Template.Parse("fuzz", bytes);
                // Instantiate throws InvalidOperationException for a scene, so a scene is not
                // built and DestroyImmediate gets null. Built objects are destroyed at once so
                // that they do not gather over 3000 rounds.
                Objects.DestroyImmediate(template.IsScene ? null : template.Instantiate());
            }
            catch (TemplateException)
            {
            }
        }
    }

    [Fact]
    public void An_unknown_layer_name_fails_when_built_and_leaves_nothing_behind()
    {
        // Parse must accept the unknown layer name, since it is looked up only when the template
        // is built; a layer number such as 40 is refused by Parse itself.
        var template = Template.Parse("t", """{ "name": "A", "layer": "NoSuchLayer", "children": [ { "name": "B" } ] }"""u8);

        Assert.Throws<TemplateException>(() => template.Instantiate());
        // Finding no "A" shows that a build which fails takes back the objects it had begun.
        Assert.Null(SceneObject.Find("A"));
    }

    [Fact]
    public void A_bad_template_inside_an_archive_is_a_damaged_asset()
    {
        var archive = Archive.LoadFromMemory(new ArchiveWriter().AddText("t", Template.Kind, """{ "name": "A", "components": [ { "type": "Ghost" } ] }""").ToArray());

        // The archive itself loads; the fault appears when the asset is asked for. It arrives as
        // an ArchiveException that must still carry the template's own reason.
        var error = Assert.Throws<ArchiveException>(() => archive.LoadAsset<Template>("t"));

        Assert.Contains("unknown component type 'Ghost'", error.Message);
    }
}
