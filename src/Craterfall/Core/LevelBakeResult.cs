namespace Craterfall.Core;

/// <summary>What a level bake did: one line per level file, and the process exit code (0 when every file baked).</summary>
public sealed class LevelBakeResult
{
    public List<string> Messages { get; } = new();

    public int Refused { get; set; }

    public int Baked { get; set; }

    public int ExitCode => Refused == 0 && Baked > 0 ? 0 : 1;
}
