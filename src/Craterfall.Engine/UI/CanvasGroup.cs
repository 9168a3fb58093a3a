using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.UI;

/// <summary>
/// Fades and locks a whole branch of widgets. Nested groups multiply their alphas and AND their
/// flags, up to the first group that ignores its parents. Alpha does not stop touches: only
/// <see cref="BlocksRaycasts"/> does, so an invisible cover can still swallow them.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Mathf.Clamp01(value);
    }

    /// <summary>Whether buttons and other controls in the branch react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the branch's graphics catch pointers (false lets them through to what lies behind).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the walk up: groups above this one no longer count for its branch.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (value && !ignoreParentGroups) Interlocked.Increment(ref everIgnoringParents);
            ignoreParentGroups = value;
        }
    }

    bool ignoreParentGroups;

    /// <summary>
    /// Whether any group was ever told to ignore its parents: until one is, a branch under a fully
    /// transparent group shows nothing at all, however deep it goes.
    /// </summary>
    internal static bool AnyIgnoresParents => Volatile.Read(ref everIgnoringParents) > 0;

    static int everIgnoringParents;

    /// <summary>Whether the groups over an object let its controls react.</summary>
    public static bool AllowsInteraction(GameObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
