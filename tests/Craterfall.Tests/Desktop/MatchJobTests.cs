/*
 * Checks that matches can be handed to other processes without changing their results. The first
 * tests send a record and a setup through MatchWire and back, and the next runs
 * ProcessMatchJob.Serve in this process on text readers and writers. The last two run the whole
 * simulate command through the Run helper, which takes an optional function that starts a job, and
 * compare its lines with those of a run without one. All the comparisons of played matches rely on
 * a match with the same setup giving the same record each time.
 */
using System.Reflection;
using Craterfall.Core;
using Craterfall.Desktop;
using Craterfall.Desktop.Simulation;
using Craterfall.Match;

namespace Craterfall.Tests.Desktop;

public class MatchJobTests
{
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Every field of a record (and of its death counts) set to a value of its own, none of them a default.</summary>
    static MatchRecord Filled()
    {
        var record = new MatchRecord();
        int next = 3;
        Fill(record, ref next);
        return record;

        // The counter is passed by ref so that it goes on through the nested death counts, and a
        // field there doesn't repeat the number of one outside.
        static void Fill(object owner, ref int next)
        {
            foreach (var field in owner.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var type = field.FieldType;
                // Raised before use: starting from 3, the first field gets 4, which makes an int
                // 28. Two fields swapped on the wire would then show up as different values.
                next++;
                if (type == typeof(int) || type == typeof(int?)) field.SetValue(owner, next * 7);
                else if (type.IsEnum) field.SetValue(owner, Enum.GetValues(type).GetValue(next % Enum.GetValues(type).Length));
                // A figure that rounds away in the printed line: only its exact bits keep the summary's sums.
                else if (type == typeof(float)) field.SetValue(owner, next + 0.125f + 1e-5f);
                else if (type == typeof(string)) field.SetValue(owner, $"canyon \"{next}\" é");
                else if (field.GetValue(owner) is int[] numbers) for (int i = 0; i < numbers.Length; i++) numbers[i] = next + i;
                else if (field.GetValue(owner) is List<string> lines) lines.AddRange(["first error", "second, with a\ttab"]);
                else if (field.GetValue(owner) is DeathCounts deaths) Fill(deaths, ref next);
            }
        }
    }

    /// <summary>
    /// Flattens a record into name and value pairs. Arrays and lists are joined into text so that
    /// they compare by content, nested counts get their field's name as a prefix, and the replay
    /// recording is left out.
    /// </summary>
    static IEnumerable<(string Name, object? Value)> Values(object owner) =>
        owner.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType != typeof(Craterfall.Replays.ReplayRecording))
            .SelectMany(f => f.GetValue(owner) switch
            {
                DeathCounts d => Values(d).Select(v => ($"{f.Name}.{v.Name}", v.Value)),
                int[] a => [(f.Name, (object?)string.Join(",", a))],
                List<string> l => [(f.Name, (object?)string.Join("|", l))],
                var v => [(f.Name, v)],
            });

    [Fact]
    public void A_record_sent_to_another_process_comes_back_field_for_field()
    {
        var sent = Filled();

        var back = MatchWire.ReadRecord(MatchWire.Write(sent));

        // The field comparison is the strict one, as a float that lost its last bits could still
        // print the same JSON.
        Assert.Equal(Values(sent).ToList(), Values(back).ToList());
        Assert.Equal(sent.ToJson(), back.ToJson());
    }

    [Fact]
    public void A_match_sent_to_a_job_keeps_every_setting()
    {
        var sent = new MatchSetup
        {
            Level = "twin_towers", Mode = GameMode.TEAM, Seed = -123457, Autopilot = MatchSetup.IdleAutopilot,
            BotDifficulty = 7, TimeoutSeconds = 33.3f, FrameSeconds = 1f / 61f, Record = true,
        };

        // Values such as 1/61 have no short decimal form, so a setup rounded on its way would not
        // be equal.
        Assert.Equal(sent, MatchWire.ReadSetup(MatchWire.Write(sent)));
        // An unset difficulty must come back as null and not as some number.
        Assert.Null(MatchWire.ReadSetup(MatchWire.Write(sent with { BotDifficulty = null })).BotDifficulty);
    }

    static readonly MatchSetup[] TwoMatches =
    [
        new() { Level = "twin_towers", Mode = GameMode.SOLO, Seed = 4, TimeoutSeconds = 20 },
        new() { Level = "twin_towers", Mode = GameMode.TEAM, Seed = 5, TimeoutSeconds = 20 },
    ];

    // The job's side, in this process: each match read becomes its record, the one this process plays.
    [Fact]
    public void A_job_answers_each_match_with_the_record_this_process_plays_for_it()
    {
        // One setup per line; the end of the text is the end of the job's input.
        var input = new StringReader(string.Join("\n", TwoMatches.Select(MatchWire.Write)) + "\n");
        var output = new StringWriter();

        int code = ProcessMatchJob.Serve(Content, null, input, output, TextWriter.Null);

        Assert.Equal(ExitCodes.Ok, code);
        // Only lines that begin with R carry a record, and that letter is cut off before the rest
        // is read.
        var records = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l[0] == 'R').ToList();
        var here = new Craterfall.Composition.MatchSimulation(Content);
        Assert.Equal(TwoMatches.Select(s => here.Run(s).ToJson()), records.Select(l => MatchWire.ReadRecord(l[1..]).ToJson()));
    }

    static string Launcher => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Craterfall.Desktop.exe" : "Craterfall.Desktop");

    // The whole way: the game started again as two jobs, lines back in the plan's order, the
    // same as one job writes, and each replay saved by the job that played it.
    [Fact]
    public void Jobs_in_processes_of_their_own_write_the_same_lines_as_one_job()
    {
        // Four matches, so that two jobs have several each to share and the order of the lines can
        // go wrong.
        const string plan = "--simulate 4 --seed 11 --level twin_towers --mode both";
        var replays = Path.Combine(Path.GetTempPath(), "craterfall-job-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (oneCode, one) = Run(plan, null);
            // The function receives the replay folder, which has to reach each job because the
            // jobs save the files themselves.
            var (manyCode, many) = Run($"{plan} --jobs 2 --save-replays {replays}", folder => ProcessMatchJob.Start(Content, folder, Launcher));

            Assert.Equal((ExitCodes.Ok, ExitCodes.Ok), (oneCode, manyCode));
            // Four match lines and one closing line; only the match lines are compared below.
            Assert.Equal(5, many.Length);
            Assert.Equal(one[..4], many[..4]);
            Assert.Equal(4, Directory.GetFiles(replays, "*" + Craterfall.Replays.ReplayFile.Extension).Length);
        }
        finally
        {
            if (Directory.Exists(replays)) Directory.Delete(replays, true);
        }
    }

    [Fact]
    public void Jobs_that_cannot_start_as_processes_leave_the_matches_to_this_one()
    {
        const string plan = "--simulate 2 --seed 4 --level twin_towers --mode both";
        // The fresh GUID makes this a path where no program exists, so starting a job fails.
        var missing = Path.Combine(Path.GetTempPath(), "craterfall-no-launcher-" + Guid.NewGuid().ToString("N"));
        var (oneCode, one) = Run(plan, null);
        var errors = new StringWriter();

        var (code, lines) = Run(plan + " --jobs 2", folder => ProcessMatchJob.Start(Content, folder, missing), errors);

        Assert.Equal((ExitCodes.Ok, ExitCodes.Ok), (oneCode, code));
        // The fallback has to give the same match lines as a plain run, and the check below makes
        // sure it was reported.
        Assert.Equal(one[..2], lines[..2]);
        Assert.Contains("could not start as processes of their own", errors.ToString());
    }

    /// <summary>
    /// Splits the line at spaces, so no single argument may contain one. A null startJob leaves the
    /// command without a way to start jobs.
    /// </summary>
    static (int Code, string[] Lines) Run(string line, Func<string?, IMatchJob>? startJob, TextWriter? errors = null)
    {
        var parsed = CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(parsed.IsValid, parsed.Error);
        var output = new StringWriter();
        int code = SimulateCommand.Run(parsed.Options!, Content, output, errors ?? TextWriter.Null, startJob);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
