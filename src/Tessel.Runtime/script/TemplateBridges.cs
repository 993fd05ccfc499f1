using System.Runtime.CompilerServices;
using Tessel.Engine;
using Tessel.Engine.Assets;

namespace Tessel.Runtime.Script;

/// <summary>
/// Whether a template's root carries a bridge, found once per template by building it detached (where no hook
/// runs) and throwing the copy away.
/// </summary>
public static class TemplateBridges
{
    [ProcessWide("a weak table keyed by the templates themselves; an entry goes with its template")]
    private static readonly ConditionalWeakTable<Template, StrongBox<bool>> Known = [];

    public static bool HasBridge(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (Known.TryGetValue(template, out var known))
        {
            return known.Value;
        }
        var holder = SceneObject.CreateDetached(template.Name);
        try
        {
            var probe = template.Instantiate(holder.Transform);
            var result = probe.GetComponent<BridgingClass>() is not null;
            Known.AddOrUpdate(template, new StrongBox<bool>(result));
            return result;
        }
        finally
        {
            Objects.DestroyImmediate(holder);
        }
    }

    /// <summary>Builds the template as a scene root and returns its bridge, or null (destroying the copy) when it has none.</summary>
    public static BridgingClass? Instantiate(Template template, Transform? parent = null)
    {
        if (!HasBridge(template))
        {
            return null;
        }
        var built = template.Instantiate(parent);
        var bridge = built.GetComponent<BridgingClass>();
        if (bridge is null)
        {
            Objects.DestroyImmediate(built);
        }
        return bridge;
    }
}
