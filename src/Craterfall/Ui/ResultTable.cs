using System.Globalization;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Particles;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;
using Craterfall.Match;
using Craterfall.Ui.Texts;

namespace Craterfall.Ui;

/// <summary>
/// The table of a finished match: place (solo) or the team's bonus (team), frags, and the coins
/// for each, adding up to the total paid. The body pops in and the numbers count up from zero to
/// exactly what was paid; a rewarded ad can pay the total once more, and the total then counts on
/// to the new sum.
/// </summary>
public sealed class ResultTable : Component
{
    public CanvasGroup cg = null!;
    public Button closeButton = null!;
    public Button closeButton2 = null!;
    public Button MultiplyButton = null!;
    /// <summary>Opens the match just played in the replay viewer; shown only while there is a replay of it to watch.</summary>
    public Button? watchButton;
    /// <summary>Whether the match just played can be watched again; null: never.</summary>
    public Func<bool>? canWatch;
    /// <summary>What "Watch replay" does.</summary>
    public Action? watch;
    public Text placePanel = null!;
    public Text totalPlayerCount = null!;
    public Text coinsPerPlace = null!;
    public Text coinsPerKills = null!;
    public Text killsCount = null!;
    public Text totalCoins = null!;
    public Text aliveCoins = null!;
    public RectTransform bodyPanel = null!;
    public GameObject SoloContainer = null!;
    public GameObject TeamContainer = null!;
    public ParticleSystem? rewardPs;
    public ScreenKeys keys = null!;
    /// <summary>The strip over the table on a loss: "DEFEAT" and what became of the place or the team.</summary>
    public GameObject? defeatBanner;
    public Text? defeatOutcome;
    /// <summary>The label of the team row: the team's outcome.</summary>
    public Text? teamLabel;
    /// <summary>Beside the rows once the ad has doubled them.</summary>
    public GameObject? doubledMark;
    /// <summary>Real seconds after the table shows before its buttons take a press.</summary>
    public float armDelay = OfferGuard.DefaultDelay;
    public float animTime = 0.45f;
    public Ease animCurve = Ease.OutBack;
    /// <summary>Seconds the numbers take to count up from zero.</summary>
    public float countUpTime = 0.9f;

    Tween? entrance;
    Tween? counting;
    // The rewarded doubling is offered once per result: a new result brings it, a paid one takes it away for good.
    bool multiplyOffered;
    // What the counting writes: the targets, and the values on screen (so a text changes only when its number does).
    int kills, placeCoins, killCoins, total;
    int shownKills = -1, shownPlaceCoins = -1, shownKillCoins = -1, shownTotal = -1;
    Text placeCoinsText = null!;

    public void Init(Action? goTOmenu, Action? MultiplyCoins)
    {
        var multiply = MultiplyCoins ?? Callbacks.Nothing(nameof(ResultTable) + "." + nameof(MultiplyCoins));
        var close = goTOmenu ?? Callbacks.Nothing(nameof(ResultTable) + "." + nameof(goTOmenu));
        MultiplyButton.OnClick.AddListener(() => multiply());
        closeButton.OnClick.AddListener(() => close());
        closeButton2.OnClick.AddListener(() => close());
        keys.onCancel = () => close();
        watchButton?.OnClick.AddListener(() => watch?.Invoke());
        placeCoinsText = coinsPerPlace;
    }

    /// <summary>"Watch replay" beside "Continue" when there is a replay to watch; "Continue" alone in the middle otherwise.</summary>
    void PlaceWatchButton()
    {
        if (watchButton is null) return;
        bool on = canWatch?.Invoke() ?? false;
        watchButton.GameObject.SetActive(on);
        var close = closeButton.RectTransform;
        close.AnchoredPosition = close.AnchoredPosition with { X = on ? PairedOffset : 0f };
        close.SizeDelta = close.SizeDelta with { X = on ? PairedWidth : AloneWidth };
    }

    /// <summary>The bottom buttons' widths and where each of a pair stands from the middle, in interface units.</summary>
    public const float AloneWidth = 420f, PairedWidth = 360f, PairedOffset = 195f;

    public void OnLevelInit() => Show(false, false);

    public bool IsShown => cg.Alpha > 0f;

    public void Show(bool on, bool animated)
    {
        CanvasGroupHelper.OpenCG(cg, on);
        entrance?.Kill();
        counting?.Kill();
        if (!on)
        {
            bodyPanel.LocalScale = new(0f, 0f, 1f);
            keys.Release();
            return;
        }
        // It comes up while the field may still be fought over: a click meant for the car must not press it.
        OfferGuard.Arm(cg, armDelay);
        MultiplyButton.GameObject.SetActive(multiplyOffered);
        PlaceWatchButton();
        keys.Focus();
        if (!animated)
        {
            bodyPanel.LocalScale = new(1f, 1f, 1f);
            WriteCounts(1f);
            return;
        }
        bodyPanel.LocalScale = new(0f, 0f, 1f);
        WriteCounts(0f);
        var tweens = World.Tweens;
        // Real time: a table left at scale 0 over a frozen game could never be closed.
        entrance = tweens.Sequence().SetUpdate(true).SetTarget(this)
            .Append(bodyPanel.Transform.TweenScale(1f, animTime).SetEase(animCurve))
            .AppendCallback(() => counting = CountUp(0f, 1f, WriteCounts));
    }

    public void SetInfo(MatchResults results)
    {
        ArgumentNullException.ThrowIfNull(results);
        // The record says what it holds; the mode beside it may not match (the tutorial is solo
        // whatever was asked for), and a place is shown only where there is one.
        var solo = results as SoloMatchResult;
        TeamContainer.SetActive(solo is null);
        SoloContainer.SetActive(solo is not null);
        placeCoinsText = solo is null ? aliveCoins : coinsPerPlace;
        if (solo is not null)
        {
            placePanel.Value = Number(solo.place);
            totalPlayerCount.Value = Number(solo.playersCount);
        }
        // Doubling nothing would be an ad for nothing.
        multiplyOffered = results.totalReward > 0;
        doubledMark?.SetActive(false);
        kills = results.kills;
        placeCoins = results.placeCoins;
        killCoins = results.killCoins;
        total = results.totalReward;
        shownKills = shownPlaceCoins = shownKillCoins = shownTotal = -1;
        WriteCounts(1f);
    }

    /// <summary>The rewarded ad paid: the total counts on to the new sum; the offer is gone until the next match.</summary>
    public void OnMultiPlyCoins(int n)
    {
        // A count still running would overwrite the new total; finish it first.
        counting?.Kill();
        WriteCounts(1f);
        int from = total, fromPlace = placeCoins, fromKills = killCoins;
        total = n;
        // The rows are paid twice too, so they still add up to the total under them.
        placeCoins *= 2;
        killCoins *= 2;
        doubledMark?.SetActive(true);
        multiplyOffered = false;
        MultiplyButton.GameObject.SetActive(false);
        keys.Focus();
        if (rewardPs is not null)
        {
            rewardPs.Stop(clear: true);
            rewardPs.Play();
        }
        var totalTransform = totalCoins.Transform;
        totalTransform.KillTweens();
        totalTransform.LocalScale = new(1.35f, 1.35f, 1f);
        totalTransform.TweenScale(1f, 0.5f).SetEase(Ease.OutElastic).SetUpdate(true);
        counting = CountUp(0f, 1f, k =>
        {
            Set(placeCoinsText, ref shownPlaceCoins, fromPlace + (int)MathF.Round((placeCoins - fromPlace) * k), "+");
            Set(coinsPerKills, ref shownKillCoins, fromKills + (int)MathF.Round((killCoins - fromKills) * k), "+");
            SetTotal(from + (int)MathF.Round((n - from) * k));
        });
    }

    /// <summary>
    /// A loss: the defeat strip over the table says what became of the player's place or team;
    /// the team row names the team's outcome. A win hides the strip (the winner's banner came first).
    /// </summary>
    public void SetOutcome(MatchResults results, bool win)
    {
        ArgumentNullException.ThrowIfNull(results);
        defeatBanner?.SetActive(!win);
        var texts = UiTexts.Of(World);
        var team = results as TeamMatchResult;
        if (teamLabel is not null) teamLabel.Value = team is not null ? TeamOutcome(texts, team, win) : "";
        if (defeatOutcome is not null)
            defeatOutcome.Value = team is not null ? TeamOutcome(texts, team, win)
                : results is SoloMatchResult solo ? texts.Format("results.placeOf", solo.place, solo.playersCount) : "";
    }

    /// <summary>What became of the player's team, in a few words.</summary>
    public static string TeamOutcome(UiTexts texts, TeamMatchResult team, bool win) =>
        win ? texts.Get("results.teamWon")
        : team.alliesLeft > 0 ? texts.Format("results.teamFightsOn", team.alliesLeft, team.enemiesLeft)
        : texts.Get("results.teamLost");

    /// <summary>The totals the table counts to; the texts reach them when the count ends.</summary>
    public int TotalShown => shownTotal;

    Tween CountUp(float from, float to, Action<float> write)
    {
        float k = from;
        // Real time: the counting belongs to the screen, not to the frozen or running match behind it.
        return World.Tweens.To(() => k, v => { k = v; write(v); }, to, countUpTime).SetEase(Ease.OutCubic).SetUpdate(true).SetTarget(this);
    }

    void WriteCounts(float k)
    {
        Set(killsCount, ref shownKills, Part(kills, k), "");
        Set(placeCoinsText, ref shownPlaceCoins, Part(placeCoins, k), "+");
        Set(coinsPerKills, ref shownKillCoins, Part(killCoins, k), "+");
        SetTotal(Part(total, k));
    }

    void SetTotal(int value) => Set(totalCoins, ref shownTotal, value, "+");

    static int Part(int value, float k) => k >= 1f ? value : (int)MathF.Round(value * k);

    static void Set(Text text, ref int shown, int value, string prefix)
    {
        if (shown == value) return;
        shown = value;
        text.Value = prefix + Number(value);
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
