/*
 * Runs whole bot matches on shipped levels with a fixed seed, then judges the per-car records that
 * BotArena gathers each frame, using loose limits on idling, distance, shots and hits.
 */
using Craterfall.Vehicles;
using Xunit.Abstractions;

namespace Craterfall.Tests.Vehicles;

/// <summary>Bots on shipped levels, fighting each other with real rockets and craters.</summary>
public class BotArenaTests(ITestOutputHelper output)
{
    /// <summary>Puts one bot of each difficulty on a level's spawn points, in turn, and lets them play.</summary>
    internal static BotArena Play(string level, int seed, int[] difficulties, float seconds, string? setupsJson = null)
    {
        var arena = BotArena.OnLevel(level, seed);
        // Must come before the bots are added, since AddBot builds each bot's template from the
        // setups held at that moment.
        if (setupsJson is not null) arena.setups = BotSetupsLoader.Parse(setupsJson, out _);
        var spawns = arena.level!.levelInfo.spawnPoints;
        for (int i = 0; i < difficulties.Length && spawns.Count > 0; i++)
            arena.AddBot(arena.level.levelInfo.GetRandomSpawnPoint(arena.scene.Random), difficulties[i], $"d{difficulties[i]}#{i}");
        arena.Settle();
        arena.StartMove();
        arena.Run(seconds);
        return arena;
    }

    [Theory]
    [InlineData("meadow", 11)]
    [InlineData("twin_towers", 12)]
    public void Bots_keep_moving_and_fire_on_a_shipped_level(string level, int seed)
    {
        var arena = Play(level, seed, [2, 5, 8, 5], 40);
        foreach (var r in arena.records) output.WriteLine(r.ToString());
        foreach (var r in arena.records)
        {
            Assert.True(r.longestIdle < 15, $"{r}: stood still too long");
            // A car that died early had little time to travel, so only those alive for over 20 of
            // the 40 seconds are held to this.
            if (r.aliveTime > 20) Assert.True(r.distance > 10, $"{r}: hardly moved");
        }
        // The sum counts, not each car: four bots need four shots between them.
        Assert.True(arena.records.Sum(r => r.shots) >= arena.records.Count, "bots hardly fired");
        Assert.True(arena.records.Sum(r => r.hits) > 0, "no rocket ever hit a car");
    }
}
