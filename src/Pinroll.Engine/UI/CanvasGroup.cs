using Pinroll.Engine.Core;

namespace Pinroll.Engine.UI;

/// <summary>
/// Settings for a whole subtree of the interface: its alpha multiplies everything beneath (nested groups
/// multiply too), <see cref="interactable"/> off disables the buttons beneath, and <see cref="blocksRaycasts"/>
/// off lets the pointer fall through it. <see cref="ignoreParentGroups"/> cuts off what groups above pass down.
/// An alpha of 0 alone does not stop the pointer.
/// </summary>
public sealed class CanvasGroup : Component
{
    [EditorData]
    public float alpha = 1f;

    [EditorData]
    public bool interactable = true;

    [EditorData]
    public bool blocksRaycasts = true;

    [EditorData]
    public bool ignoreParentGroups;

    /// <summary>0..1; values outside are clamped.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => ignoreParentGroups = value;
    }

    /// <summary>False when an enabled group on <paramref name="transform"/> or above it turns interaction off.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group)
                {
                    if (!group.interactable)
                    {
                        return false;
                    }

                    if (group.ignoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }
}
