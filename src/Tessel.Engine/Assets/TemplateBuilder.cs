/*
 * Turns a parsed node tree into live objects in two passes and then attaches it. Create walks the
 * nodes, building detached objects and components and recording each in the shared
 * TemplateInstance; SetFields walks the same nodes again and sets the fields through a
 * TemplateValueConverter that looks references up there. Build then asks for missing atlases and
 * places the tree last, so hooks see fields that are already set.
 */
using Tessel.Engine.Scenes;
using Tessel.Engine.UI;

namespace Tessel.Engine.Assets;

/// <summary>Builds one instance of a parsed template node tree and places it.</summary>
internal static class TemplateBuilder
{
    public static SceneObject Build(Template template, TemplateNode root, Transform? parent)
    {
        var instance = new TemplateInstance();
        // Unassigned if Create throws, so the catch block finds the root through the instance,
        // which may not hold one yet.
        SceneObject built;
        try
        {
            built = Create(root, null, instance);
            var converter = new TemplateValueConverter(template.Name, root, instance, template.SourceArchive);
            SetFields(root, instance, converter);
            // Asked only once the fields are set: SetFields writes null into a late-bound field,
            // which would wipe out an atlas supplied before that write.
            converter.RequestLateAtlases();
        }
        catch
        {
            // Nothing of the tree has run a hook yet (it is detached), so destroying it leaves no trace.
            Objects.DestroyImmediate(instance.Objects.GetValueOrDefault(root));
            throw;
        }
        if (parent is not null)
        {
            built.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            SceneManager.SceneForNewObjects.AddRoot(built);
            LifeCycle.RefreshActivation(built);
        }
        return built;
    }

    private static SceneObject Create(TemplateNode node, SceneObject? parent, TemplateInstance instance)
    {
        var sceneObject = SceneObject.CreateDetached(node.Name);
        // Recorded before the steps below can throw, over an unknown layer name for example, so
        // that Build can destroy the partial tree.
        instance.Objects[node] = sceneObject;
        if (parent is not null)
        {
            sceneObject.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }
        sceneObject.Layer = ResolveLayer(node);
        if (node.Tag is not null)
        {
            sceneObject.Tag = node.Tag;
        }
        if (node.Rect is { } rect)
        {
            var rectTransform = (RectTransform)sceneObject.AddComponent(typeof(RectTransform));
            rectTransform.AnchorMin = rect.AnchorMin;
            rectTransform.AnchorMax = rect.AnchorMax;
            rectTransform.Pivot = rect.Pivot;
            rectTransform.SizeDelta = rect.SizeDelta;
            rectTransform.AnchoredPosition = rect.AnchoredPosition;
            rectTransform.LocalScale = rect.Scale;
        }
        else
        {
            sceneObject.Transform.LocalPosition = node.Position;
            sceneObject.Transform.LocalEulerAngles = node.Rotation;
            sceneObject.Transform.LocalScale = node.Scale;
        }
        sceneObject.SetActive(node.Active);
        foreach (var plan in node.Components)
        {
            var component = sceneObject.AddComponent(plan.Schema.Type);
            // The cast holds because TemplateReader refuses "enabled": false on a type that is not
            // a Behaviour.
            if (!plan.Enabled)
            {
                ((Behaviour)component).Enabled = false;
            }
            instance.Components[plan] = component;
        }
        foreach (var child in node.Children)
        {
            Create(child, sceneObject, instance);
        }
        return sceneObject;
    }

    private static int ResolveLayer(TemplateNode node)
    {
        if (node.Layer is not { } layer)
        {
            return 0;
        }
        // TemplateReader let through only strings and integers within range, so what is not a
        // number here is a name; names are looked up only now, and an unknown one fails the build.
        if (layer.ValueKind == System.Text.Json.JsonValueKind.Number && layer.TryGetInt32(out var number))
        {
            return number;
        }
        var byName = Layers.NameToLayer(layer.GetString()!);
        return byName >= 0 ? byName : throw new TemplateException($"{node.Where}: there is no layer named '{layer.GetString()}'");
    }

    private static void SetFields(TemplateNode node, TemplateInstance instance, TemplateValueConverter converter)
    {
        foreach (var plan in node.Components)
        {
            var component = instance.Components[plan];
            foreach (var (field, value) in plan.Fields)
            {
                // An atlas may arrive long after the build, when the component could already be
                // destroyed.
                var late = (object? supplied) =>
                {
                    if (EngineObject.Alive(component))
                    {
                        field.SetValue(component, supplied);
                    }
                };
                field.SetValue(component, converter.Convert(value, field.FieldType, $"{node.Where} {plan.Schema.Name}.{field.Name}", late));
            }
        }
        foreach (var child in node.Children)
        {
            SetFields(child, instance, converter);
        }
    }
}
