using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;
using Craterfall.Match;

namespace Craterfall.Ui;

/// <summary>
/// The end of a match over the dimmed field: a win shows the winner's banner first and the results
/// table after it, a loss the table at once. Leaving goes back to the menu, except after a lost
/// tutorial, which starts again at once: a new player should not land in a menu they have not
/// earned yet.
/// </summary>
public sealed class UiWinPanel : Component
{
    public FirstPlaceLabel fistPlaceLabel = null!;
    public ResultTable resultPanel = null!;
    public CanvasGroup bgImage = null!;
    public float fadeSpeed = 0.3f;

    Action goToMenu = () => { };
    Action restartLevel = () => { };
    bool isTutorial;
    bool losetutorial;

    public WinUiCallbacks Init(Action? goToMenu, Action? restartLevel, Action? MultiplyCoins)
    {
        this.goToMenu = goToMenu ?? Callbacks.Nothing(nameof(UiWinPanel) + "." + nameof(goToMenu));
        this.restartLevel = restartLevel ?? Callbacks.Nothing(nameof(UiWinPanel) + "." + nameof(restartLevel));
        fistPlaceLabel.Init(ShowResultsPanel);
        resultPanel.Init(GoToMenu, MultiplyCoins);
        Show(null, false, false);
        return new WinUiCallbacks { onMultiplyCoins = OnMultiplyCoins };
    }

    /// <summary>Told when the end screen shows (true) or goes (false).</summary>
    public Action<bool>? shownChanged;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>True while the match just played is watched again: the panel stands aside, its results kept.</summary>
    public bool IsWatching { get; private set; }

    /// <summary>"Watch replay": the dimmed cover and the table make way for the replay viewer.</summary>
    public void StandAsideForReplay()
    {
        IsWatching = true;
        resultPanel.Show(false, false);
        bgImage.Alpha = 0f;
        bgImage.BlocksRaycasts = false;
    }

    /// <summary>
    /// The viewer went back: the table of the same match again, as it stood, from the next frame
    /// on (the key that closed the viewer must not also leave the table).
    /// </summary>
    public void BackFromReplay()
    {
        if (!IsWatching) return;
        StartRoutine(BackNextFrame());
    }

    System.Collections.IEnumerator BackNextFrame()
    {
        yield return null;
        IsWatching = false;
        if (!IsShown) yield break;
        World.Tweens.Kill(bgImage);
        bgImage.Alpha = 1f;
        bgImage.BlocksRaycasts = true;
        resultPanel.Show(true, false);
    }

    public void OnLevelInit(bool isTutorial)
    {
        this.isTutorial = isTutorial;
        IsWatching = false;
        losetutorial = false;
        bgImage.Alpha = 0f;
        bgImage.BlocksRaycasts = false;
        fistPlaceLabel.OnLevelInit();
        resultPanel.OnLevelInit();
    }

    /// <param name="results">May be null only when hiding.</param>
    public void Show(MatchResults? results, bool win, bool show)
    {
        if (!show)
        {
            GameObject.SetActive(false);
            shownChanged?.Invoke(false);
            return;
        }
        ArgumentNullException.ThrowIfNull(results);
        bgImage.Alpha = 0f;
        bgImage.BlocksRaycasts = true;
        bgImage.Interactable = true;
        GameObject.SetActive(true);
        shownChanged?.Invoke(true);
        World.Tweens.Kill(bgImage);
        // Real time, like the rest of the end screen: it must come in over a frozen game too.
        bgImage.TweenAlpha(1f, fadeSpeed).SetEase(Ease.Linear).SetUpdate(true);
        resultPanel.SetInfo(results);
        resultPanel.SetOutcome(results, win);
        if (win)
        {
            fistPlaceLabel.SetInfo(results);
            fistPlaceLabel.Show(true);
            return;
        }
        if (isTutorial) losetutorial = true;
        resultPanel.Show(true, true);
    }

    public void OnMultiplyCoins(int n) => resultPanel.OnMultiPlyCoins(n);

    public void GoToMenu()
    {
        if (isTutorial && losetutorial) restartLevel();
        else goToMenu();
        resultPanel.Show(false, false);
    }

    public void ShowResultsPanel()
    {
        resultPanel.Show(true, true);
        fistPlaceLabel.Show(false);
    }
}
