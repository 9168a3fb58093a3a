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
    bool interactable = true, blocksRaycasts = true;

    public float Alpha
    {
        get => alpha;
        set
        {
            float a = Mathf.Clamp01(value);
            if (a == alpha) return;
            bool shows = alpha <= 0f && a > 0f;
            alpha = a;
            Changed(shows);
        }
    }

    /// <summary>Whether buttons and other controls in the branch react.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            Changed(false);
        }
    }

    /// <summary>Whether the branch's graphics catch pointers (false lets them through to what lies behind).</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set
        {
            if (blocksRaycasts == value) return;
            blocksRaycasts = value;
            Changed(value);
        }
    }

    /// <summary>
    /// What the branch shows and lets through is worked out again; a branch that may show again
    /// after being skipped while hidden is laid out whole once.
    /// </summary>
    void Changed(bool mayShow)
    {
        if (GameObject is not { } o) return;
        o.Scene?.TreeChanged();
        if (mayShow) o.Transform.MarkBranchForLayout();
    }

    protected internal override void OnEnable() => Changed(true);

    protected internal override void OnDisable() => Changed(true);

    protected internal override void OnDestroy() => Changed(true);

    /// <summary>Stops the walk up: groups above this one no longer count for its branch.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (value && !ignoreParentGroups) Interlocked.Increment(ref everIgnoringParents);
            if (ignoreParentGroups != value) Changed(true);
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
