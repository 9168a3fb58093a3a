namespace Craterfall.Ui;

/// <summary>
/// The words of the pause menu, the guarded offers, the aim help, the rebinding page's answers
/// and the honest end and shop screens, kept together so a translation finds them in one place.
/// </summary>
public static class PlayTexts
{
    public const string Paused = "PAUSED";
    public const string Resume = "RESUME";
    public const string Settings = "SETTINGS";
    public const string RestartLevel = "RESTART LEVEL";
    public const string QuitToMenu = "QUIT TO MENU";
    public const string LeaveNote = "Leaving counts as a loss and pays nothing";
    public const string Quit = "QUIT";

    public const string Defeat = "DEFEAT";
    public const string TeamLost = "Your team lost";
    public const string TeamWon = "Your team won";
    public const string TeamWonWithoutYou = "Your team won without you";

    /// <summary>The buy button's line when the coins are short.</summary>
    public static string NeedMore(int coins) => $"need {coins} more";

    public const string RebindCancelled = "Nothing changed";

    /// <summary>What a rebinding did, in plain words.</summary>
    public static string IsNow(string action, string control) => $"{action} is now {control}";

    public static string HasNone(string action) => $"{action} has no control now";
}
