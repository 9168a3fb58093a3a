using Craterfall.Core;

namespace Craterfall.Desktop;

/// <summary>
/// <c>--bake-levels</c>: regenerates the spawn points and props of every level file in the
/// source <c>content/</c> folder (not the copy beside the program, which the next build would
/// overwrite) and prints one line per level.
/// </summary>
public static class LevelBakeCommand
{
    public static int Run(string workingDirectory, string programDirectory)
    {
        var content = FindSourceContent(workingDirectory) ?? FindSourceContent(programDirectory);
        if (content is null)
        {
            Console.Error.WriteLine("Craterfall: --bake-levels needs the game's source folder: run it from inside the repository (a folder with content/levels/ and Craterfall.sln above it).");
            return ExitCodes.BadCommandLine;
        }
        Console.WriteLine($"Baking the levels in {Path.Combine(content, "levels")}");
        var result = LevelBaker.Bake(content);
        foreach (var line in result.Messages) Console.WriteLine(line);
        Console.WriteLine($"{result.Baked} baked, {result.Refused} refused.");
        return result.ExitCode == 0 ? ExitCodes.Ok : ExitCodes.Crashed;
    }

    /// <summary>The content folder next to the solution file, found by walking up from a folder.</summary>
    public static string? FindSourceContent(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Craterfall.sln")) && Directory.Exists(Path.Combine(dir.FullName, "content", "levels")))
                return Path.Combine(dir.FullName, "content");
        }
        return null;
    }
}
