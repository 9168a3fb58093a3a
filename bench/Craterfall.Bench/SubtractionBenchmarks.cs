using System.Numerics;
using BenchmarkDotNet.Attributes;
using Clipper2Lib;
using Craterfall.Terrain;

namespace Craterfall.Bench;

/// <summary>
/// One rocket crater subtracted from an island outline: the game's boundary walk against
/// Clipper2's general difference on the same polygons. Each operation is the average over craters
/// placed at several spots round the shore.
/// </summary>
[MemoryDiagnoser]
public class SubtractionBenchmarks
{
    const int Craters = 8;

    // Clipper2 works on integers: coordinates are scaled by 10^4, finer than the game ever needs.
    const int ClipperPrecision = 4;

    [Params(50, 200, 800)]
    public int Points;

    Vector2[] island = [];
    Vector2[][] craters = [];
    Vector2[] dig = [];
    readonly List<Vector2[]> shapes = new();
    PathsD islandPaths = new();
    PathsD[] craterPaths = [];

    [GlobalSetup]
    public void Setup()
    {
        island = IslandShapes.Island(Points);
        craters = IslandShapes.ShorePoints(island, Craters).Select(c => IslandShapes.DigCircle(c)).ToArray();
        dig = new Vector2[IslandShapes.DigSegments];
        islandPaths = new PathsD { ToPath(island) };
        craterPaths = craters.Select(c => new PathsD { ToPath(c) }).ToArray();
        CheckBothAgree();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Craters)]
    public int TryGetShapes()
    {
        int pieces = 0;
        for (int c = 0; c < Craters; c++)
        {
            // Retries shrink the dig polygon in place, so every dig starts from a fresh copy.
            craters[c].CopyTo(dig, 0);
            shapes.Clear();
            if (Algorithm.TryGetShapes(shapes, island, dig, 5))
                pieces += shapes.Count;
        }
        return pieces;
    }

    [Benchmark(OperationsPerInvoke = Craters)]
    public int ClipperDifference()
    {
        int pieces = 0;
        for (int c = 0; c < Craters; c++)
            pieces += Clipper.Difference(islandPaths, craterPaths[c], FillRule.NonZero, ClipperPrecision).Count;
        return pieces;
    }

    static PathD ToPath(Vector2[] polygon)
    {
        var path = new PathD(polygon.Length);
        foreach (var p in polygon)
            path.Add(new PointD(p.X, p.Y));
        return path;
    }

    // A benchmark of a subtraction that digs nothing, or digs something else than the peer, would
    // measure the wrong thing.
    void CheckBothAgree()
    {
        for (int c = 0; c < Craters; c++)
        {
            craters[c].CopyTo(dig, 0);
            shapes.Clear();
            if (!Algorithm.TryGetShapes(shapes, island, dig, 5))
                throw new InvalidOperationException($"crater {c} did not cut the {Points}-point island");
            double ours = shapes.Sum(s => (double)Polygons.GetArea(s));
            double theirs = Clipper.Area(Clipper.Difference(islandPaths, craterPaths[c], FillRule.NonZero, ClipperPrecision));
            double islandArea = Polygons.GetArea(island);
            if (Math.Abs(ours - theirs) > 0.02 || islandArea - ours < 1)
                throw new InvalidOperationException($"crater {c}: area {ours} against {theirs} (island {islandArea})");
        }
    }
}
