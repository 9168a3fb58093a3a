/*
 * Builds level JSON for the reader, loader and baker tests by putting the arguments into a fixed
 * text that is valid with its defaults.
 */
namespace Craterfall.Tests.Core;

/// <summary>A small valid level file as text, with hooks to break one thing at a time.</summary>
public static class LevelFileFixture
{
    /// <summary>
    /// Ten wide and four high, counter-clockwise.
    /// </summary>
    public const string Square = "[[0, 0], [10, 0], [10, 4], [0, 4]]";

    /// <summary>
    /// Arguments go in unchecked, so a test can pass broken JSON. A value for extra lands between
    /// two fields and must bring its own trailing comma.
    /// </summary>
    public static string Text(int botsCount = 1, string outline = Square, string spawnPoints = "[[1, 5], [3, 5], [5, 5]]",
        string extra = "", string colour = "#6FA23C", bool tutorial = false) => $$"""
    {
      "tutorialLevel": {{(tutorial ? "true" : "false")}},
      "botsCount": {{botsCount}},
      "botsMinDifficult": 0,
      "botsMaxDifficult": 2,
      "waterLine": -6,
      "waterSpeed": 0.05,
      "groundColor": "{{colour}}",
      "groundParticleColor": "#8A6A44",
      "props": ["rock"],
      {{extra}}
      "islands": [
        { "name": "Only", "position": [0, 0], "fill": "Earth", "rim": "Turf", "outline": {{outline}} }
      ],
      "spawnPoints": {{spawnPoints}}
    }
    """;
}
