namespace Craterfall.Desktop;

/// <summary>What the process tells the shell (and the tests) when it ends.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>An error no part of the game handled stopped the run.</summary>
    public const int Crashed = 1;

    /// <summary>The command line was wrong; nothing was run.</summary>
    public const int BadCommandLine = 2;
}
