namespace Craterfall.Engine.Services;

/// <summary>Builds the real desktop services over one data folder.</summary>
public static class DesktopServices
{
    /// <param name="dataFolder">Where preferences, analytics and the settings override live; created if missing.</param>
    /// <param name="contentFolder">The shipped content; by default the "content" folder beside the program.</param>
    /// <param name="adRandom">Decides ad load failures; pass a seeded one for a repeatable run.</param>
    /// <param name="readOnly">The folder takes no files: preferences and analytics live in memory only.</param>
    /// <param name="failures">Where the folder's failed writes are said (once for the run); by default each file says its own.</param>
    public static PlatformServices Create(string dataFolder, string? contentFolder = null, Random? adRandom = null, bool readOnly = false,
        WriteFailures? failures = null)
    {
        if (!readOnly) Directory.CreateDirectory(dataFolder);
        contentFolder ??= Path.Combine(AppContext.BaseDirectory, "content");
        var settings = DeploymentSettingsLoader.Load(
            Path.Combine(contentFolder, "settings", DeploymentSettingsLoader.FileName),
            Path.Combine(dataFolder, DeploymentSettingsLoader.FileName));

        var queue = new MainThreadQueue();
        var adOptions = SimulatedAdOptions.From(settings);
        return new PlatformServices(
            queue,
            settings,
            new FilePreferenceStore(dataFolder, readOnly: readOnly, failures: failures),
            new FileAnalytics(dataFolder, readOnly: readOnly, failures: failures),
            new SimulatedAdNetwork(queue, adRandom ?? new Random(), adOptions),
            new LoggedAttribution(),
            new LoggedSocial(),
            new DesktopHaptics(),
            new HttpService(queue),
            new SystemBrowser(),
            new TextFileReader());
    }
}
