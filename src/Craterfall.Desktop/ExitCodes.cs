namespace Craterfall.Desktop;

/// <summary>What the process tells the shell (and the tests) when it ends.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>An error no part of the game handled stopped the run.</summary>
    public const int Crashed = 1;

    /// <summary>The designer data could not be used as it is (a file refused, no level to play); the log names what.</summary>
    public const int BadContent = 1;

    /// <summary>The command line was wrong; nothing was run.</summary>
    public const int BadCommandLine = 2;
}
