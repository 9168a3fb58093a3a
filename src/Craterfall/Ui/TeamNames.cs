using Craterfall.Core;

namespace Craterfall.Ui;

/// <summary>
/// The text keys of the two sides' names ("RED TEAM", "BLUE TEAM" in the English table), one pair
/// for every screen that names a side: the start banner, the winner's banner and the HUD's counters.
/// </summary>
public static class TeamNames
{
    public const string Red = "team.red";
    public const string Blue = "team.blue";

    /// <summary>The key of a side's name; any side but red is named blue, as the two-side match has only these.</summary>
    public static string Of(TeamType team) => team == TeamType.Red ? Red : Blue;
}
