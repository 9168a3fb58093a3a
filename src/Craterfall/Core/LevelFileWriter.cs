using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Craterfall.Core;

/// <summary>
/// Writes a level file in one fixed layout: keys in a fixed order, the designers' numbers exactly
/// as they read, the bake's spawn points and props rounded to three decimals, points written
/// inline several to a line. The same level always gives the same text,
/// so a re-bake that changes nothing shows no difference in version control.
/// </summary>
public static class LevelFileWriter
{
    const int PointsPerLine = 6;

    public static string Write(LevelFile level)
    {
        var s = new StringBuilder();
        s.Append("{\n");
        Line(s, 1, "tutorialLevel", level.TutorialLevel ? "true" : "false");
        Line(s, 1, "botsCount", level.BotsCount.ToString(CultureInfo.InvariantCulture));
        Line(s, 1, "botsMinDifficult", level.BotsMinDifficult.ToString(CultureInfo.InvariantCulture));
        Line(s, 1, "botsMaxDifficult", level.BotsMaxDifficult.ToString(CultureInfo.InvariantCulture));
        Line(s, 1, "waterLine", Exact(level.WaterLine));
        Line(s, 1, "waterSpeed", Exact(level.WaterSpeed));
        Line(s, 1, "groundColor", Text(level.GroundColor.ToHex()));
        Line(s, 1, "groundParticleColor", Text(level.GroundParticleColor.ToHex()));
        Line(s, 1, "minPropsDistance", Exact(level.MinPropsDistance));
        if (level.PlayerSpawnMaxHeight is { } top) Line(s, 1, "playerSpawnMaxHeight", Exact(top));
        Line(s, 1, "props", "[" + string.Join(", ", level.Props.Select(Text)) + "]");
        var g = level.Ground;
        Line(s, 1, "ground", $"{{ \"step\": {Exact(g.Step)}, \"spawnDistance\": {Exact(g.SpawnDistance)}, \"spawnOffset\": {Exact(g.SpawnOffset)}, \"waterDistance\": {Exact(g.WaterDistance)}, \"dotUpLimiter\": {Exact(g.DotUpLimiter)} }}");

        s.Append("  \"islands\": [\n");
        for (int i = 0; i < level.Islands.Count; i++)
        {
            var island = level.Islands[i];
            s.Append("    {\n");
            Line(s, 3, "name", Text(island.Name));
            Line(s, 3, "position", Point(island.Position, Exact));
            Line(s, 3, "digable", island.Digable ? "true" : "false");
            Line(s, 3, "fill", Text(island.Fill.ToString()));
            Line(s, 3, "rim", Text(island.Rim.ToString()));
            Line(s, 3, "fillTint", Text(island.FillTint.ToHex()));
            Line(s, 3, "rimTint", Text(island.RimTint.ToHex()));
            Line(s, 3, "edges", $"{{ \"width\": {Exact(island.EdgesWidth)}, \"offset\": {Exact(island.EdgesOffset)}, \"uAxisScale\": {Exact(island.EdgesUAxisScale)}, \"uvMapping\": {Text(island.EdgesUVMapping.ToString())} }}");
            Line(s, 3, "uvScale", Exact(island.UVScale));
            s.Append("      \"outline\": ");
            Points(s, island.Outline, 4, Exact);
            s.Append('\n');
            s.Append(i == level.Islands.Count - 1 ? "    }\n" : "    },\n");
        }
        s.Append("  ],\n");

        s.Append("  \"spawnPoints\": ");
        // The tutorial's spawn points are placed by hand; the others are the bake's.
        Points(s, level.SpawnPoints, 2, level.TutorialLevel ? Exact : Number);
        s.Append(",\n");

        s.Append("  \"placedProps\": [");
        for (int i = 0; i < level.PlacedProps.Count; i++)
        {
            var p = level.PlacedProps[i];
            s.Append(i == 0 ? "\n" : ",\n");
            s.Append($"    {{ \"prop\": {Text(p.Prop)}, \"position\": {Point(p.Position, Number)}, \"rotation\": {Number(p.Rotation)}, \"scale\": {Number(p.Scale)} }}");
        }
        s.Append(level.PlacedProps.Count == 0 ? "]\n" : "\n  ]\n");
        s.Append("}\n");
        return s.ToString();
    }

    static void Line(StringBuilder s, int depth, string key, string value) =>
        s.Append(' ', depth * 2).Append('"').Append(key).Append("\": ").Append(value).Append(",\n");

    static void Points(StringBuilder s, IReadOnlyList<Vector2> points, int depth, Func<float, string> number)
    {
        if (points.Count == 0) { s.Append("[]"); return; }
        s.Append("[\n");
        for (int i = 0; i < points.Count; i++)
        {
            if (i % PointsPerLine == 0) s.Append(' ', depth * 2);
            s.Append(Point(points[i], number));
            if (i < points.Count - 1) s.Append(i % PointsPerLine == PointsPerLine - 1 ? ",\n" : ", ");
        }
        s.Append('\n').Append(' ', (depth - 1) * 2).Append(']');
    }

    static string Point(Vector2 p, Func<float, string> number) => $"[{number(p.X)}, {number(p.Y)}]";

    static string Text(string value) => JsonSerializer.Serialize(value);

    /// <summary>
    /// A designer's number as it reads back (shortest round-trip form, never "-0"): rounding it
    /// would quietly change outlines and speeds on every bake, or merge close outline points.
    /// </summary>
    public static string Exact(float v) => (v == 0 ? 0f : v).ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Three decimals, no trailing zeros, never "-0".</summary>
    public static string Number(float v)
    {
        double r = Math.Round(v, 3, MidpointRounding.AwayFromZero);
        if (r == 0) r = 0;
        return r.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
