namespace Tessel.Engine.UI;

/// <summary>
/// Fades, disables or hides from ray casts a whole subtree. Groups multiply their alpha and combine their flags
/// down the hierarchy until one that ignores its parents.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the live groups on the object and above it.</summary>
    public static float AlphaFor(SceneObject target)
    {
        Combine(target, out var alpha, out _, out _);
        return alpha;
    }

    /// <summary>Whether no live group on the object or above it switches interaction off.</summary>
    public static bool AllowsInteraction(SceneObject target)
    {
        Combine(target, out _, out var interactable, out _);
        return interactable;
    }

    /// <summary>Whether no live group on the object or above it lets ray casts through.</summary>
    public static bool AllowsRaycasts(SceneObject target)
    {
        Combine(target, out _, out _, out var blocks);
        return blocks;
    }

    /// <summary>The combined alpha and flags of the live groups on the object and above it, up to one that ignores its parents.</summary>
    public static void Combine(SceneObject target, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        ArgumentNullException.ThrowIfNull(target);
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var current = target.Transform; current is not null; current = current.Parent)
        {
            var components = current.SceneObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && group.IsActiveAndEnabled)
                {
                    alpha *= Mathf.Clamp01(group.Alpha);
                    interactable &= group.Interactable;
                    blocksRaycasts &= group.BlocksRaycasts;
                    stop |= group.IgnoreParentGroups;
                }
            }
            if (stop)
            {
                return;
            }
        }
    }
}
