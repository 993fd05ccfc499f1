/*
 * Holds public fields for a template to fill. OnCreated copies two of them into read-only
 * properties and then passes on to Probe, so a test can tell whether the fields were set before
 * creation.
 */
using Tessel.Engine.Assets;

namespace Tessel.Engine.Tests.Assets.Templates;

/// <summary>A behaviour with one field of every kind a template can set; records what it saw when created.</summary>
public sealed class Panel : Probe
{
    public string title = "";
    public int count;
    public float speed;
    public bool visible;
    public long big;
    public Vector3 offset;
    public Vector2 size;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Color32 shade;
    public PanelMode mode;
    public int[] values = [];
    public List<string> names = [];
    public List<Outlet> outlets = [];
    public SceneObject? child;
    public Transform? anchor;
    public Label? label;
    public Behaviour? anyBehaviour;
    public TextAsset? text;
    public TextAsset? notes;
    public ClickEvent onClick = new();
    public int? optional;

    public string? TitleAtCreation { get; private set; }

    public Label? LabelAtCreation { get; private set; }

    protected override void OnCreated()
    {
        // Copied here because reading the field later could not show when it was set.
        TitleAtCreation = title;
        LabelAtCreation = label;
        base.OnCreated();
    }
}
