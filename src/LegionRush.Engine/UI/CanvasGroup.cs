using LegionRush.Engine.Scene;

namespace LegionRush.Engine.UI;

/// <summary>
/// Settings for a whole subtree: an alpha that multiplies every graphic below (for fading panels), and
/// switches for interaction and for taking rays.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When off, buttons below do nothing (they still catch touches).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When off, nothing below takes rays: touches go through to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When on, groups above this one no longer apply to its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    internal static bool AllowsInteraction(SceneNode node)
    {
        for (var p = node; p != null; p = p.Parent)
        {
            var g = p.GetComponent<CanvasGroup>();
            if (g == null || !g.IsLive) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}
