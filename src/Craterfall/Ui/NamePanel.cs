using System.Collections;
using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Routines;
using Craterfall.Engine.UI;
using Craterfall.Engine;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// The name tags of a match. Tags are handed out in list order and not reused within a match, so
/// a car that leaves and comes back (a revive) gets a fresh tag with a full bar. Positions follow
/// the cars after every frame update, through the main camera, so a tag never trails its car.
/// Tags never cover each other: one that would lands on top of the one below it, and all of them
/// stay inside the panel (the window above the banner); the tag of a car out of view is not
/// shown. The player's own tag is drawn over the rest.
/// </summary>
public sealed class NamePanel : Component, ILateUpdatable
{
    public List<NameContaier> containers = new();
    public Dictionary<UIPlayerInfo, NameContaier> namesOnField = new(ReferenceEqualityComparer.Instance);
    public int containerIterator;
    public CanvasGroup? cg;
    public bool isShowed;

    public void Init()
    {
        containerIterator = 0;
        namesOnField = new Dictionary<UIPlayerInfo, NameContaier>(ReferenceEqualityComparer.Instance);
        Show(false);
    }

    public void Show(bool val)
    {
        isShowed = val;
        if (cg is not null) cg.Alpha = val ? 1f : 0f;
    }

    public void OnLevelInit()
    {
        OnReset();
        Show(true);
    }

    public void OnReset()
    {
        foreach (var c in containers)
        {
            c.Activate(false);
            c.info = null;
        }
        namesOnField.Clear();
        containerIterator = 0;
    }

    public void OnPlayerChange(UIPlayerInfo info, PlayerChangeState state)
    {
        switch (state)
        {
            case PlayerChangeState.Add: AddContainer(info); break;
            case PlayerChangeState.Remove: RemoveContainer(info); break;
            case PlayerChangeState.ChangeHp:
                if (namesOnField.TryGetValue(info, out var tag)) tag.UpdateHealth();
                break;
        }
    }

    public void AddContainer(UIPlayerInfo info)
    {
        if (namesOnField.ContainsKey(info)) return;
        var tag = NextContainer();
        if (tag is null) return;
        tag.SetInfo(info);
        namesOnField[info] = tag;
    }

    /// <summary>
    /// The next unused tag. Past the end of the list a match that needs more tags than it holds
    /// takes a tag no car wears any more, and only when every tag is worn makes one more.
    /// </summary>
    NameContaier? NextContainer()
    {
        if (containerIterator < containers.Count) return containers[containerIterator++];
        foreach (var c in containers)
            if (!IsWorn(c)) return c;
        if (containers.Count == 0 || Scene is null) return null;
        var first = containers[0];
        var copy = Scene.Instantiate(first.GameObject, first.Transform.Parent).GetComponent<NameContaier>()!;
        copy.GameObject.Name = $"Name Tag {containers.Count + 1}";
        containers.Add(copy);
        containerIterator = containers.Count;
        return copy;
    }

    bool IsWorn(NameContaier c)
    {
        foreach (var worn in namesOnField.Values)
            if (worn == c) return true;
        return false;
    }

    public void RemoveContainer(UIPlayerInfo info)
    {
        if (!namesOnField.Remove(info, out var tag)) return;
        tag.Activate(false);
        tag.info = null;
    }

    public void LateUpdate() => UpdatePoses();

    // The camera that follows the player also moves after the frame's updates, and which of the
    // two runs first is not fixed: a second pass once every late update is done settles the tags
    // where the camera finally is.
    protected override void OnEnable() => StartRoutine(FollowAtEndOfFrame());

    IEnumerator FollowAtEndOfFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            UpdatePoses();
        }
    }

    void UpdatePoses()
    {
        if (!isShowed) return;
        placing.Clear();
        foreach (var tag in namesOnField.Values)
        {
            tag.UpdatePose();
            placing.Add(tag);
        }
        if (placing.Count == 0) return;
        var panel = RectTransform.Of(GameObject);
        var area = panel.Rect.Size;
        FindKeepClear(panel);
        Stack(placing, area);
        KeepOwnTagOnTop();
    }

    readonly List<NameContaier> placing = new();
    readonly List<(Vector2 At, Vector2 Size)> placed = new();

    /// <summary>
    /// The HUD's panels along the top edge (the level box, the cars-alive or team score chips,
    /// the gear): a tag never goes up under them, it stays below their lower edge.
    /// </summary>
    public List<RectTransform> keepClear = new();
    readonly List<Rect> clearOf = new();

    /// <summary>The shown <see cref="keepClear"/> panels, in the panel's own units with the origin at its bottom left.</summary>
    void FindKeepClear(RectTransform panel)
    {
        clearOf.Clear();
        var screen = panel.ScreenBounds;
        var size = panel.Rect.Size;
        if (screen.Width <= 0 || screen.Height <= 0 || size.X <= 0 || size.Y <= 0) return;
        float kx = size.X / screen.Width, ky = size.Y / screen.Height;
        foreach (var rect in keepClear)
        {
            if (!IsAlive(rect) || !rect.GameObject.ActiveInHierarchy) continue;
            var b = rect.ScreenBounds;
            clearOf.Add(new Rect((b.X - screen.X) * kx, (b.Y - screen.Y) * ky, b.Width * kx, b.Height * ky));
        }
    }

    /// <summary>The highest a tag's bottom may stand over <paramref name="x"/>: under every top panel it would meet.</summary>
    float Ceiling(float x, Vector2 size, Vector2 area)
    {
        float top = MathF.Max(0f, area.Y - size.Y);
        foreach (var r in clearOf)
            if (x + size.X / 2 > r.X && x - size.X / 2 < r.XMax) top = MathF.Min(top, MathF.Max(0f, r.Y - StackGap - size.Y));
        return top;
    }

    /// <summary>Units between two stacked tags.</summary>
    public const float StackGap = 4f;

    /// <summary>
    /// Moves the tags so none covers another and all stay inside <paramref name="area"/>: from the
    /// lowest up, a tag that meets one already placed climbs onto it. Tags hang from their
    /// bottom centre (the point above the car).
    /// </summary>
    void Stack(List<NameContaier> tags, Vector2 area)
    {
        SortLowestFirst(tags);
        placed.Clear();
        foreach (var tag in tags)
        {
            var size = tag.FootPrint;
            var wanted = tag.Rect.AnchoredPosition;
            // A car out of view shows no tag; one near an edge has its tag pulled inside.
            bool inView = wanted.X > -size.X / 2 && wanted.X < area.X + size.X / 2 && wanted.Y > -size.Y && wanted.Y < area.Y;
            tag.SetInView(inView);
            if (!inView) continue;
            var at = Clamp(wanted, size, area);
            float ceiling = Ceiling(at.X, size, area);
            at.Y = MathF.Min(at.Y, ceiling);
            for (int guard = 0; guard <= placed.Count; guard++)
            {
                bool moved = false;
                foreach (var (other, otherSize) in placed)
                {
                    bool apartX = MathF.Abs(at.X - other.X) >= (size.X + otherSize.X) / 2f;
                    bool apartY = at.Y >= other.Y + otherSize.Y || other.Y >= at.Y + size.Y;
                    if (apartX || apartY) continue;
                    at.Y = other.Y + otherSize.Y + StackGap;
                    moved = true;
                }
                if (!moved) break;
            }
            at.Y = MathF.Min(at.Y, ceiling);
            placed.Add((at, size));
            if (tag.Rect.AnchoredPosition != at) tag.Rect.AnchoredPosition = at;
        }
    }

    /// <summary>Lowest on screen first, then left to right. An insertion sort: a match has a handful of tags, and it makes no garbage.</summary>
    static void SortLowestFirst(List<NameContaier> tags)
    {
        for (int i = 1; i < tags.Count; i++)
        {
            var tag = tags[i];
            var at = tag.Rect.AnchoredPosition;
            int j = i - 1;
            while (j >= 0 && Before(at, tags[j].Rect.AnchoredPosition))
            {
                tags[j + 1] = tags[j];
                j--;
            }
            tags[j + 1] = tag;
        }
    }

    static bool Before(Vector2 a, Vector2 b) => a.Y < b.Y || (a.Y == b.Y && a.X < b.X);

    static Vector2 Clamp(Vector2 at, Vector2 size, Vector2 area) => new(
        Math.Clamp(at.X, size.X / 2f, MathF.Max(size.X / 2f, area.X - size.X / 2f)),
        Math.Clamp(at.Y, 0f, MathF.Max(0f, area.Y - size.Y)));

    void KeepOwnTagOnTop()
    {
        foreach (var (info, tag) in namesOnField)
        {
            if (!IsPlayers(info)) continue;
            var t = tag.Transform;
            if (t.Parent is { } parent && t.SiblingIndex != parent.ChildCount - 1) t.SetAsLastSibling();
            return;
        }
    }

    /// <summary>The player's car: bots are known by their creation number ("1", "2", …), the player never is.</summary>
    public static bool IsPlayers(UIPlayerInfo info)
    {
        var id = info.playerInfo.id;
        if (id.Length == 0) return false;
        foreach (char c in id)
            if (!char.IsAsciiDigit(c)) return true;
        return false;
    }
}
