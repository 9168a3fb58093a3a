using System.Collections;
using Craterfall.Core;
using Craterfall.Engine.Routines;
using Craterfall.Engine.UI;
using Craterfall.Engine;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// The name tags of a match. Tags are handed out in list order and not reused within a match, so
/// a car that leaves and comes back (a revive) gets a fresh tag with a full bar. Positions follow
/// the cars after every frame update, through the main camera, so a tag never trails its car.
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
        foreach (var tag in namesOnField.Values) tag.UpdatePose();
    }
}
