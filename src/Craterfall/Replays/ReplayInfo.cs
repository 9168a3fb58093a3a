using System.Reflection;

namespace Craterfall.Replays;

/// <summary>The build a replay was made with, as its header names it.</summary>
public static class ReplayInfo
{
    public static string GameVersion { get; } =
        typeof(ReplayInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayInfo).Assembly.GetName().Version?.ToString() ?? "0";
}
