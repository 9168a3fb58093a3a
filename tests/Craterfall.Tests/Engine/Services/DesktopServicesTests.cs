/*
 * Builds the desktop services over a temporary data folder, uses several of them together, then
 * opens the folder again to see what was kept.
 */
using Craterfall.Engine.Services;

namespace Craterfall.Tests.Engine.Services;

public class DesktopServicesTests
{
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void TheServicesWorkOverTheGivenDataFolder()
    {
        using var folder = new TempFolder();
        // Offline makes the rewarded ad load fail, which the handler below counts.
        File.WriteAllText(folder.File("deployment.json"), "{ \"offline\": true }");

        using (var services = DesktopServices.Create(folder.Path, Content, new Random(7)))
        {
            services.Preferences.SetInt("coins", 40);
            services.Analytics.ReportEvent("level_start");
            services.Analytics.Send();

            var failures = 0;
            services.Ads.AdLoadFailed += _ => failures++;
            services.Ads.Initialize();
            // Time moves only through Update, so initialization and the load each need one before
            // their result shows.
            services.Update(1f);
            services.Ads.LoadRewardedAd(services.Settings.AndroidRewardedAdUnitId);
            services.Update(5f);
            Assert.Equal(1, failures);
        }

        // Created after the first set is disposed, so the coins must come from disk.
        using var again = DesktopServices.Create(folder.Path, Content);
        Assert.Equal(40, again.Preferences.GetInt("coins"));
        Assert.True(File.Exists(folder.File("analytics.jsonl")));
    }
}
