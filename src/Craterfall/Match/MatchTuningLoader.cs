/*
 * Turns the tuning JSON into a MatchTuning, or into one error text. Load and TryLoad both pass
 * Parse to TuningFile, so the two share the same checks. Parse fetches the three sections, reads
 * each field through a small helper that throws LevelFormatException on a bad value, and turns
 * that exception into the error text, so no half-read tuning gets out.
 */
using System.Globalization;
using System.Text.Json;
using Craterfall.Core;
using Craterfall.Vehicles;

namespace Craterfall.Match;

/// <summary>
/// Reads <c>tuning/match.json</c> under a content folder. Every field must be there and in range;
/// a file that breaks that (or is missing or not JSON) is refused as a whole with one log line
/// naming the file and the field, and the match plays on the built-in values of
/// <see cref="MatchTuning"/>, which are the shipped ones.
/// </summary>
public static class MatchTuningLoader
{
    public const string RelativePath = "tuning/match.json";

    public static MatchTuning Load(string contentFolder)
        => TuningFile.Load(contentFolder, RelativePath, Parse, "match tuning");

    public static MatchTuning? TryLoad(string contentFolder, out string? error)
        => TuningFile.TryLoad(contentFolder, RelativePath, Parse, out error);

    /// <summary>
    /// Returns either a tuning with a null error or null with the error set. Only JSON and format
    /// errors are caught; another exception reaches the caller.
    /// </summary>
    public static MatchTuning? Parse(string text, out string? error)
    {
        error = null;
        try
        {
            // The elements read below belong to this document, so all reading happens before it is
            // disposed.
            using var document = JsonFields.Parse(text);
            var root = new JsonFields(document.RootElement, "");
            var field = Required(root, "field");
            var solo = Required(root, "solo");
            var team = Required(root, "team");
            // Unknown keys are refused only after an object's known keys have been read; a new
            // field's read belongs before that object's call.
            root.RefuseUnknown();
            var t = new MatchTuning
            {
                timeToLoadLobby = NotNegative(field, "timeToLoadLobby"),
                minExplosionCoef = NotNegative(field, "minExplosionCoef"),
                reviveDelay = NotNegative(field, "reviveDelay"),
                soloCoinsPerKill = Coins(solo, "coinsPerKill"),
                coinsPerPlace = Coins(solo, "coinsPerPlace"),
                teamCoinsPerKill = Coins(team, "coinsPerKill"),
                aliveCoins = Coins(team, "aliveCoins"),
                deadCoins = Coins(team, "deadCoins"),
                redTeam = Colors(Required(team, "red")),
                blueTeam = Colors(Required(team, "blue")),
            };
            // NotNegative has already checked the lower bound, so 0 and 1 both pass and 1.2 is
            // refused.
            if (t.minExplosionCoef > 1) throw new LevelFormatException($"\"field.minExplosionCoef\" must lie between 0 and 1, got {Text(t.minExplosionCoef)}");
            field.RefuseUnknown();
            solo.RefuseUnknown();
            team.RefuseUnknown();
            return t;
        }
        catch (JsonException e)
        {
            error = $"Tuning file '{RelativePath}': not valid JSON ({e.Message})";
        }
        catch (LevelFormatException e)
        {
            error = $"Tuning file '{RelativePath}': {e.Message}";
        }
        return null;
    }

    /// <summary>
    /// Turns an absent section into a format error, so callers get a non-null object.
    /// </summary>
    static JsonFields Required(JsonFields f, string key) =>
        f.Object(key) ?? throw new LevelFormatException($"missing field \"{f.Path(key)}\"");

    static float NotNegative(JsonFields f, string key)
    {
        float v = f.Float(key);
        if (v < 0) throw new LevelFormatException($"\"{f.Path(key)}\" must not be negative, got {Text(v)}");
        return v;
    }

    /// <summary>
    /// Zero is allowed, which lets a reward be switched off.
    /// </summary>
    static int Coins(JsonFields f, string key)
    {
        int v = f.Int(key);
        if (v < 0) throw new LevelFormatException($"\"{f.Path(key)}\" must not be negative, got {v}");
        return v;
    }

    static ColorSet Colors(JsonFields f)
    {
        var set = new ColorSet(f.Color("mainColor"), f.Color("extraColor"), f.Color("gradientColor"));
        f.RefuseUnknown();
        return set;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point in messages: -0.5 never prints as -0,5.
    /// </summary>
    static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);
}
