using System.Collections;
using System.Numerics;
using Craterfall.Ads;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Routines;
using Craterfall.Ui;

namespace Craterfall.Match;

/// <summary>
/// The verdict after each death, the revive offer and the result. Money is guarded here: a match
/// hands over one result, a result is multiplied once, and a revive reward counts only while an
/// offer is open, whatever order the screens and the ad service report things in.
/// </summary>
public sealed partial class FieldManager
{
    [NotCopied] Routine? reviveWait;
    /// <summary>The revive panel is open and waits for an answer.</summary>
    [NotCopied] bool revivePending;
    /// <summary>Where the player comes back; found before the offer, while the game is frozen.</summary>
    [NotCopied] Vector3 reviveSpawnPoint;
    /// <summary>This match's result went to the game; nothing may send a second.</summary>
    [NotCopied] bool resultGiven;
    [NotCopied] bool multiplyRequested;
    [NotCopied] bool multiplied;

    /// <summary>True while the revive panel waits for the player's answer.</summary>
    public bool RevivePending => revivePending;

    /// <summary>True once this match's result has been handed over.</summary>
    public bool ResultGiven => resultGiven;

    public void CheckGameOver(Vehicles.Vehicle vehicle)
    {
        if (gameOver || gameMode is null) return;
        OnGameOverType(gameMode.CheckGameOver(vehicle));
    }

    public void OnGameOverType(GameOverType type)
    {
        switch (type)
        {
            case GameOverType.Win:
            case GameOverType.Lose:
                GiveResult(type == GameOverType.Win);
                break;
            case GameOverType.Revive:
                // Later deaths no longer decide anything until the offer is answered.
                gameOver = true;
                reviveWait = StartRoutine(OfferReviveLater());
                break;
        }
    }

    /// <summary>The second of real time lets the player see the car go before the game freezes.</summary>
    IEnumerator OfferReviveLater()
    {
        yield return Wait.RealSeconds(reviveDelay);
        reviveWait = null;
        canRevive = false;
        if (!TryGetRandomSpawnPoint(out reviveSpawnPoint))
        {
            // No island left above the water: an ad would buy nothing, so the match is simply lost.
            GiveResult(false);
            yield break;
        }
        PauseReasons.Of(World).Hold(PauseReason.ReviveOffer);
        revivePending = true;
        InGame.showRevive();
    }

    public MatchResults CreateResults(bool winner)
    {
        var results = gameMode!.CreateResults(winner);
        totalReward = results.totalReward;
        return results;
    }

    void GiveResult(bool win)
    {
        gameOver = true;
        if (resultGiven) return;
        resultGiven = true;
        OnGameOver(CreateResults(win), win);
    }

    /// <summary>The revive panel's answer: true asks for the ad, false (declined, or the countdown ran out) ends the match.</summary>
    public void TryToRevive(bool accept)
    {
        if (!revivePending) return;
        if (!accept)
        {
            revivePending = false;
            PauseReasons.Of(World).Release(PauseReason.ReviveOffer);
            InGame.onRevive();
            GiveResult(false);
            return;
        }
        var ads = adCallbacks;
        if (ads is null || !ads.CanTakeReward()) return;
        InGame.StopReviveTimer();
        ads.ShowReward(PLACEMENT_TYPE.REVIVE, RewardedAdType.REVIVE);
    }

    /// <summary>Every rewarded ad that closes is reported here; only the field's own rewards, at the right moment, count.</summary>
    public void RewardRevive(bool rewarded, RewardedAdType type)
    {
        if (!rewarded) return;
        if (type == RewardedAdType.MULTIPLY_COINS && multiplyRequested && resultGiven && !multiplied) MultiplyCoins();
        else if (type == RewardedAdType.REVIVE && revivePending) Revive();
    }

    public void Revive()
    {
        if (!revivePending) return;
        revivePending = false;
        var me = Player;
        fieldPlayers.Add(me);
        gameMode!.OnRevive(me);
        me.Revive(new Vector2(reviveSpawnPoint.X, reviveSpawnPoint.Y));
        PauseReasons.Of(World).Release(PauseReason.ReviveOffer);
        if (me.uiPlayerInfo is { } info) InGame.updatePlayerUiState(info, PlayerChangeState.Add);
        InGame.onRevive();
        gameOver = false;
        // The last enemy may have gone while the offer was open; that death could not decide
        // anything then, so the match is judged again now.
        if (gameMode.IsWon()) OnGameOverType(GameOverType.Win);
    }

    /// <summary>The end screen's multiply button: one ad per result.</summary>
    public void TryMultiplyReward()
    {
        if (!resultGiven || multiplied) return;
        multiplyRequested = true;
        adCallbacks?.ShowReward(PLACEMENT_TYPE.MULTIPLY_COINS, RewardedAdType.MULTIPLY_COINS);
    }

    /// <summary>The ad paid: the match reward once more, and the table shows the doubled total.</summary>
    public void MultiplyCoins()
    {
        if (multiplied) return;
        multiplied = true;
        multiplyRequested = false;
        saveCallbacs?.addCoins(totalReward);
        uiCallbacks?.winUiCallbacks.onMultiplyCoins(2 * totalReward);
    }

    /// <summary>Leaving the match: a wait for the offer is dropped and the offer's pause released, so a frozen game never reaches the menu.</summary>
    void CancelRevive()
    {
        StopRoutine(reviveWait);
        reviveWait = null;
        revivePending = false;
        if (Scene is { } scene) PauseReasons.Of(scene).Release(PauseReason.ReviveOffer);
        multiplyRequested = false;
    }

    void ResetRewardGuards()
    {
        revivePending = false;
        resultGiven = false;
        multiplyRequested = false;
        multiplied = false;
    }
}
