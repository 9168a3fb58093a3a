/*
 * Drives a car clockwise round each island outline in the shipped level files, one test case per
 * island. The test reads the level again, moves the outline to its place in the world, drops the
 * car on the highest point and ticks until the distance covered reaches the perimeter. Losing
 * grip, straying from the surface or running out of frames fails it.
 */
using System.Numerics;
using Craterfall.Core;
using static Craterfall.Tests.Shared.Outlines;

namespace Craterfall.Tests.Vehicles;

/// <summary>Cars driven right round the islands the game ships, bumps, walls, corners and undersides.</summary>
public class LevelDrivingTests
{
    public static TheoryData<string, int> ShippedIslands()
    {
        var data = new TheoryData<string, int>();
        foreach (var path in LevelLoader.LevelFiles(Path.Combine(AppContext.BaseDirectory, "content")))
        {
            var file = LevelFileReader.Read(path, out _)!;
            // Only the file name and index are handed on, simple values that let each island be
            // reported as its own case.
            for (int i = 0; i < file.Islands.Count; i++) data.Add(Path.GetFileName(path), i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedIslands))]
    public void A_car_drives_all_the_way_round_a_shipped_island(string level, int islandIndex)
    {
        var file = LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", LevelLoader.LevelsFolder, level), out _)!;
        var data = file.Islands[islandIndex];
        var outline = data.Outline.Select(p => p + data.Position).ToArray();
        var top = outline.MaxBy(p => p.Y);
        float perimeter = 0;
        for (int i = 0; i < outline.Length; i++) perimeter += Vector2.Distance(outline[i], outline[(i + 1) % outline.Length]);

        var f = VehicleFixture.WithCar(top + new Vector2(0, 0.7f));
        f.Island(outline);
        Assert.True(f.RunUntilGrounded(), $"never landed on {data.Name}");
        f.vehicle.StartMove(true);
        f.controller.input = 1;

        // Progress is measured along the outline, at the point nearest the car: positive input
        // drives clockwise, against the outline's counter-clockwise order.
        float progress = 0, last = ArcLength(outline, f.Position, out _);
        // Three times the frames needed at 5 units a second: a perimeter of 100 with 0.02 s frames
        // would allow 3000.
        int frames = (int)(perimeter / 5 / VehicleFixture.Frame * 3);
        for (int i = 0; i < frames && progress < perimeter; i++)
        {
            f.scene.Tick(VehicleFixture.Frame);
            Assert.True(f.controller.isMagnete, $"{data.Name}: lost the ground at {f.Position} after {progress:F1} of {perimeter:F1}");
            float s = ArcLength(outline, f.Position, out float distance);
            Assert.True(distance < 1.2f, $"{data.Name}: {distance:F2} off the surface at {f.Position}");
            float step = last - s;
            // Undoes the jump where the outline closes. With a perimeter of 100, going from 1 to
            // 99 gives a step of -98, which becomes 2. This holds as long as one frame covers less
            // than half the perimeter.
            if (step > perimeter / 2) step -= perimeter;
            if (step < -perimeter / 2) step += perimeter;
            progress += step;
            last = s;
        }
        Assert.True(progress >= perimeter, $"{data.Name}: went only {progress:F1} of {perimeter:F1} in {frames} frames, stuck at {f.Position}");
    }
}
