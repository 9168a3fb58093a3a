/*
 * Keeps running tallies from add and remove events rather than recounting cars, and writes the
 * changed tally to its text at once. OnLevelInit must run before a level's first OnPlayerChange,
 * because it zeroes the tallies and stores the mode that picks between them.
 */
using Craterfall.Core;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.UI;
using Craterfall.Engine;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>How many cars are still alive: one count in SOLO, one per side in TEAM.</summary>
public sealed class PlayersCounter : Component
{
    public Text? playersRemaing;
    public Text? redPlayersCount;
    public Text? bluePlayersCount;
    public GameObject? soloContainer;
    public GameObject? teamContainer;

    public GameMode gameMode;
    public int playersCount;
    public int redTeamPlayers;
    public int blueTeamPlayers;

    public void OnLevelInit(GameMode mode)
    {
        gameMode = mode;
        playersCount = redTeamPlayers = blueTeamPlayers = 0;
        soloContainer?.SetActive(mode == GameMode.SOLO);
        teamContainer?.SetActive(mode == GameMode.TEAM);
        Write(playersRemaing, 0);
        Write(redPlayersCount, 0);
        Write(bluePlayersCount, 0);
    }

    public void OnPlayerChange(UIPlayerInfo info, PlayerChangeState state)
    {
        if (state == PlayerChangeState.ChangeHp) return;
        // Whatever is not ChangeHp or Add takes one away, so three adds and one other change leave
        // 2; a new state that removes nobody needs its own early return.
        int step = state == PlayerChangeState.Add ? 1 : -1;
        if (gameMode == GameMode.SOLO)
        {
            playersCount += step;
            Write(playersRemaing, playersCount);
            return;
        }
        if (info.playerInfo.teamType == TeamType.Red)
        {
            redTeamPlayers += step;
            Write(redPlayersCount, redTeamPlayers);
        }
        else
        {
            // Any team other than Red lands here.
            blueTeamPlayers += step;
            Write(bluePlayersCount, blueTeamPlayers);
        }
    }

    static void Write(Text? text, int count)
    {
        // A missing text is skipped, but its tally has already changed.
        if (text is not null) text.Value = HudNumbers.Text(count);
    }
}
