using BenchmarkDotNet.Attributes;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Match;

namespace Craterfall.Bench;

/// <summary>
/// Ten seconds of a real match (600 frames) after fifteen seconds of warm-up: six cars on the
/// meadow, the player on the autopilot, rockets flying and craters dug. Allocated bytes are for
/// the whole window; divide by 600 for a frame. <see cref="MatchWindow"/> reports the shots and
/// digs of the last window played, so a row with nothing fired would be seen for what it is.
/// </summary>
[MemoryDiagnoser]
public class MatchWindowBenchmarks
{
    const int WarmUpFrames = 15 * 60;
    const int WindowFrames = 10 * 60;

    MatchContent content = null!;
    MatchSession session = null!;
    int digsBefore;

    [Params("meadow", "canyon")]
    public string Level = "meadow";

    [GlobalSetup]
    public void Load() => content = MatchContent.Load(BenchContent.Folder);

    [IterationSetup]
    public void StartMatch()
    {
        session?.Dispose();
        session = MatchScene.BuildHeadless(content, new MatchSetup { Level = Level, Mode = GameMode.SOLO, Seed = 3 });
        for (int i = 0; i < WarmUpFrames; i++) session.Scene.Tick(MatchSetup.DefaultFrameSeconds);
        digsBefore = session.Digs;
    }

    [Benchmark]
    public int MatchWindow()
    {
        for (int i = 0; i < WindowFrames; i++) session.Scene.Tick(MatchSetup.DefaultFrameSeconds);
        return session.Digs - digsBefore;
    }

    [GlobalCleanup]
    public void Cleanup() => session?.Dispose();
}
