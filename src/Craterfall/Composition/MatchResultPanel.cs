using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;
using Craterfall.Engine;
using Craterfall.Match;
using Craterfall.Ui;

namespace Craterfall.Composition;

/// <summary>
/// The match scene's own plain panel over the field: at the end, how the match went (place or
/// the team's outcome, frags, coins) with an "Again" button; on the player's first death, the
/// revive question. The buttons take the mouse, and Enter or the pad's A through the screen keys.
/// </summary>
public sealed class MatchResultPanel : Component
{
    public const int SortingOrder = HudBuilder.SortingOrder + 5;

    public Text title = null!;
    public Text lines = null!;
    public Button again = null!;
    public Button watch = null!;
    public Button revive = null!;
    public Button giveUp = null!;
    public ScreenKeys keys = null!;

    /// <summary>Set by the match scene: play the level again.</summary>
    public Action? onAgain;
    /// <summary>Set by the match scene: watch the match just played.</summary>
    public Action? onWatch;
    [NotCopied] Action<bool>? answerRevive;

    public bool IsShown => GameObject.ActiveSelf;

    public static MatchResultPanel Build(Scene scene)
    {
        var canvas = Widgets.Canvas(scene, "Match Result", SortingOrder);
        var root = Widgets.Fill(canvas.RectTransform, "Result Screen");
        Widgets.Panel(Widgets.Fill(root, "Dim"), new Color(0.05f, 0.07f, 0.13f, 0.55f));
        var box = Widgets.At(root, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(720, 520));
        Widgets.Panel(box, new Color(0.07f, 0.09f, 0.16f, 0.94f));
        var panel = root.GameObject.AddComponent<MatchResultPanel>();
        panel.title = Widgets.Label(Widgets.Box(box, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-60, 90)), "", 64);
        panel.lines = Widgets.Label(Widgets.Box(box, "Lines", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(-80, 220)),
            "", 40, TextAnchor.MiddleCenter, new Color(0.85f, 0.89f, 0.97f));
        panel.again = ButtonAt(box, "Again", new Vector2(0, 50), new Vector2(360, 100), new Color(0.26f, 0.74f, 0.34f));
        panel.watch = ButtonAt(box, "@replay.watch", new Vector2(170, 50), new Vector2(300, 100), new Color(0.24f, 0.5f, 0.86f));
        panel.revive = ButtonAt(box, "Revive", new Vector2(-170, 50), new Vector2(300, 100), new Color(0.95f, 0.71f, 0.15f));
        panel.giveUp = ButtonAt(box, "Give up", new Vector2(170, 50), new Vector2(300, 100), new Color(0.3f, 0.34f, 0.45f));
        panel.again.OnClick.AddListener(panel.Again);
        panel.watch.OnClick.AddListener(panel.Watch);
        panel.revive.OnClick.AddListener(() => panel.Answer(true));
        panel.giveUp.OnClick.AddListener(() => panel.Answer(false));
        panel.keys = root.GameObject.AddComponent<ScreenKeys>();
        root.GameObject.SetActive(false);
        return panel;
    }

    static Button ButtonAt(RectTransform box, string caption, Vector2 at, Vector2 size, Color color) =>
        Widgets.Button(Widgets.Box(box, caption, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), at, size), caption, color, 40);

    /// <summary>The end of the match: its outcome, the "Again" button and, when the match was recorded, "Watch replay" beside it.</summary>
    public void ShowResult(MatchSession session, bool watchable = false)
    {
        title.Value = session.Won ? "Victory!" : "Defeated";
        lines.Value = Describe(session);
        var place = again.GameObject.GetComponent<RectTransform>()!;
        place.AnchoredPosition = new Vector2(watchable ? -170 : 0, 50);
        place.SizeDelta = new Vector2(watchable ? 300 : 360, 100);
        if (watchable) Open(again, watch);
        else Open(again);
    }

    /// <summary>The revive question; the answer goes to <paramref name="answer"/> once.</summary>
    public void ShowRevive(Action<bool> answer)
    {
        answerRevive = answer;
        title.Value = "Wrecked!";
        lines.Value = "One revive per match:\nback on a random island.";
        Open(revive, giveUp);
    }

    public void Hide()
    {
        keys.Release();
        GameObject.SetActive(false);
    }

    void Open(params Button[] shown)
    {
        foreach (var b in (Button[])[again, watch, revive, giveUp]) b.GameObject.SetActive(shown.Contains(b));
        keys.controls.Clear();
        keys.controls.AddRange(shown);
        GameObject.SetActive(true);
        keys.Focus();
    }

    void Again()
    {
        Hide();
        onAgain?.Invoke();
    }

    void Watch()
    {
        Hide();
        onWatch?.Invoke();
    }

    void Answer(bool yes)
    {
        var answer = answerRevive;
        answerRevive = null;
        Hide();
        answer?.Invoke(yes);
    }

    /// <summary>Place (or the team's outcome), frags and coins, one line each.</summary>
    public static string Describe(MatchSession session)
    {
        var r = session.Results;
        string outcome = r switch
        {
            SoloMatchResult solo => $"Place {solo.place} of {solo.playersCount}",
            TeamMatchResult team => $"Team {team.teamType} {(session.Won ? "won" : "lost")}",
            _ => session.Won ? "You won" : "You lost",
        };
        return $"{outcome}\nFrags {r?.kills ?? 0}\nCoins {r?.totalReward ?? 0}";
    }
}
