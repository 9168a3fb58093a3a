/*
 * Checks that a data folder has one owner at a time, first with DataFolderLock inside the test
 * process and then with the real game run through HostProcess. The process tests point the game at
 * a path in a TempFolder with --data-dir and judge it by exit code and error output. The
 * two-process test depends on WaitForOwner, since the second copy may only start once the first is
 * known to hold the folder. The last test takes the same route to a start that fails on the
 * preferences path.
 */
using System.Diagnostics;
using Craterfall.Desktop;
using Craterfall.Engine.Services;
using Craterfall.Tests.Engine.Services;

namespace Craterfall.Tests.Desktop;

public class DataFolderLockTests
{
    [Fact]
    public void OneOwnerAtATimeAndTheFolderIsFreeAgainWhenItLetsGo()
    {
        using var folder = new TempFolder();
        var first = DataFolderLock.Take(folder.Path);
        Assert.Equal(DataFolderLock.State.Owned, first.Outcome);

        using (var second = DataFolderLock.Take(folder.Path)) Assert.Equal(DataFolderLock.State.Busy, second.Outcome);

        first.Dispose();
        using var third = DataFolderLock.Take(folder.Path);
        Assert.Equal(DataFolderLock.State.Owned, third.Outcome);
    }

    [Fact]
    public void ALockFileWithNoHolderDoesNotBlock()
    {
        using var folder = new TempFolder();
        // The file exists but nobody holds it, so its presence alone must not count as a lock.
        File.WriteAllText(folder.File(DataFolderLock.FileName), "12345\n");

        using (var taken = DataFolderLock.Take(folder.Path)) Assert.Equal(DataFolderLock.State.Owned, taken.Outcome);

        // Read after the lock was disposed: the file stays behind, with this process's id in place
        // of the old text.
        Assert.Equal($"{Environment.ProcessId}", File.ReadAllText(folder.File(DataFolderLock.FileName)).Trim());
    }

    [Fact]
    public void ASecondCopyOfTheGameSaysSoAndExitsAndAKilledOwnerLeavesNoLockBehind()
    {
        using var folder = new TempFolder();
        string data = folder.File("data");
        // The huge frame count only keeps the owner alive while the second copy runs; the finally
        // block ends it.
        using var owner = HostProcess.Start(["--headless", "--frames", "1000000", "--data-dir", data]);
        try
        {
            WaitForOwner(owner, data);

            var second = HostProcess.Run(["--headless", "--frames", "5", "--data-dir", data], TimeSpan.FromMinutes(1));

            Assert.Equal(ExitCodes.Crashed, second.ExitCode);
            // Exactly one line is allowed, so a stack trace printed with the message would fail
            // here.
            var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(data, line);
            Assert.Contains("in use by another running copy", line);
            Assert.Equal("", second.Output);
        }
        finally
        {
            // As a kill from outside: the process gets no chance to tidy up.
            owner.Kill(entireProcessTree: true);
            // Kill only asks for the end; without this wait the next run could still meet the old
            // owner.
            owner.WaitForExit();
        }

        var after = HostProcess.Run(["--headless", "--frames", "5", "--data-dir", data], TimeSpan.FromMinutes(1));
        Assert.True(after.ExitCode == ExitCodes.Ok, after.Errors);
    }

    [Fact]
    public void APreferencesFileThatIsAFolderStopsTheStartInsteadOfStartingANewInstallation()
    {
        using var folder = new TempFolder();
        string data = folder.File("data");
        // Creating the folder under the preferences file's own name also creates the data folder
        // above it.
        Directory.CreateDirectory(Path.Combine(data, FilePreferenceStore.DefaultFileName));

        var run = HostProcess.Run(["--headless", "--frames", "5", "--data-dir", data], TimeSpan.FromMinutes(1));

        Assert.Equal(ExitCodes.Crashed, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("prefs.json is a folder", line);
        Assert.True(Directory.Exists(Path.Combine(data, FilePreferenceStore.DefaultFileName)));
    }

    /// <summary>Waits until the game has taken the folder and started its session (its start line is in the analytics).</summary>
    static void WaitForOwner(Process owner, string data)
    {
        var clock = Stopwatch.StartNew();
        string analytics = Path.Combine(data, FileAnalytics.DefaultFileName);
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            Assert.False(owner.HasExited, "the first copy ended before it took the folder");
            // The length is checked too, because the file can exist before its first line is
            // written.
            if (File.Exists(analytics) && new FileInfo(analytics).Length > 0) return;
            Thread.Sleep(50);
        }
        Assert.Fail("the first copy never took the folder");
    }
}
