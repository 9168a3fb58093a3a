using System.Numerics;
using BenchmarkDotNet.Attributes;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Match;
using Craterfall.Replays;
using Craterfall.Vehicles;

namespace Craterfall.Bench;

/// <summary>
/// What recording a replay costs a frame. A real match (meadow, SOLO) is played past its lobby
/// with a recorder on it; then <see cref="RecordFrame"/> is the recorder's work for one frame as
/// the match hands it: the input the car took (sticks that move every frame, a shot now and
/// then), the frame's end with its deaths looked over and, once a second of match time, the
/// checksum of every car, rocket and island. Each iteration records ten minutes of frames into a
/// fresh recorder, so the buffer is the one a match starts with. <see cref="Checksum"/> is the
/// checksum alone. The allocation column is the figure that matters: 0 B a frame.
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    /// <summary>A whole ten-minute match: the most a recorder is first sized for.</summary>
    const int FramesPerIteration = ReplayRecorder.ExpectedFrames;

    MatchRig rig = null!;
    ReplayRecorder recorder = null!;
    PlayerInput[] inputs = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = MatchContent.Load(BenchContent.Folder);
        rig = MatchScene.BuildHeadlessRig(content, new MatchSetup { Level = "meadow", Mode = GameMode.SOLO, Seed = 3 });
        var scene = rig.scene;
        for (int i = 0; i < 60 * 12 && !rig.session!.IsDecided; i++) scene.Tick(1 / 60f);
        inputs = new PlayerInput[FramesPerIteration];
        for (int i = 0; i < inputs.Length; i++)
        {
            float a = i * 0.05f;
            inputs[i] = new PlayerInput
            {
                drive = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.9f,
                aiming = i % 90 < 80,
                aim = new Vector2(MathF.Sin(a), MathF.Cos(a)),
                fire = i % 90 == 80,
            };
        }
    }

    [IterationSetup(Target = nameof(RecordFrame))]
    public void NewRecorder()
    {
        recorder?.Dispose();
        var controller = rig.controller!;
        recorder = new ReplayRecorder(rig.scene, rig.session!, rig.field, rig.rockets, () => new ReplayHeader(), () => controller.jMode, controller.jMode);
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public int RecordFrame()
    {
        for (int i = 0; i < FramesPerIteration; i++)
        {
            recorder.Seen(inputs[i]);
            recorder.EndFrame();
        }
        return recorder.Frames;
    }

    [Benchmark]
    public uint Checksum() => MatchChecksum.Of(rig.field, rig.rockets, Terrain.Core.For(rig.scene));
}
