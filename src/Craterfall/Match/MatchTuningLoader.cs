using Craterfall.Core;
using Craterfall.Vehicles;

namespace Craterfall.Match;

/// <summary>
/// Reads <c>tuning/match.json</c> under a content folder. Every field must be there and in its
/// range; the values only make sense together, so a file that breaks that (or is missing or not
/// JSON) is refused as a whole with one error line naming the file and the field, and the match
/// plays on the built-in values of <see cref="MatchTuning"/>, which are the shipped ones.
/// </summary>
public static class MatchTuningLoader
{
    public const string RelativePath = "tuning/match.json";

    public static readonly ContentFile File = new("Tuning file", RelativePath, "playing with the built-in match tuning");

    /// <summary>Seconds of the lobby and the revive wait: beyond these a player only waits.</summary>
    static readonly ContentRange LobbySeconds = ContentRange.Between(0, 600);
    static readonly ContentRange ReviveSeconds = ContentRange.Between(0, 60);
    static readonly ContentRange Share = ContentRange.Between(0, 1);
    static readonly ContentRange SurgeSeconds = ContentRange.Between(0, 3600);
    static readonly ContentRange SurgeSpeed = ContentRange.Between(0, 10);
    static readonly ContentRange Coins = ContentRange.Between(0, 100_000);

    public static MatchTuning Load(string contentFolder) => Read(contentFolder).Logged().Or(() => new MatchTuning());

    public static ContentResult<MatchTuning> Read(string contentFolder) => ContentReader.Read(contentFolder, File, Parse);

    /// <summary>The tuning of a content folder; null and a message naming the file and the field when it is refused.</summary>
    public static MatchTuning? TryLoad(string contentFolder, out string? error) => Unpack(Read(contentFolder), out error);

    public static MatchTuning? Parse(string text, out string? error) => Unpack(ContentReader.Parse(text, File, Parse), out error);

    static MatchTuning? Unpack(ContentResult<MatchTuning> result, out string? error)
    {
        error = result.Refusal?.Message;
        return result.Value;
    }

    static MatchTuning Parse(JsonFields root, ContentReport report)
    {
        var field = root.Section("field");
        var solo = root.Section("solo");
        var team = root.Section("team");
        root.RefuseUnknown();
        var t = new MatchTuning
        {
            timeToLoadLobby = field.Float("timeToLoadLobby", LobbySeconds),
            minExplosionCoef = field.Float("minExplosionCoef", Share),
            reviveDelay = field.Float("reviveDelay", ReviveSeconds),
            surgeCalmSeconds = field.Float("surgeCalmSeconds", SurgeSeconds),
            surgeSpeed = field.Float("surgeSpeed", SurgeSpeed),
            suddenDeathSeconds = field.Float("suddenDeathSeconds", SurgeSeconds),
            soloCoinsPerKill = solo.Int("coinsPerKill", Coins),
            coinsPerPlace = solo.Int("coinsPerPlace", Coins),
            teamCoinsPerKill = team.Int("coinsPerKill", Coins),
            aliveCoins = team.Int("aliveCoins", Coins),
            deadCoins = team.Int("deadCoins", Coins),
            redTeam = Colors(team.Section("red")),
            blueTeam = Colors(team.Section("blue")),
        };
        field.RefuseUnknown();
        solo.RefuseUnknown();
        team.RefuseUnknown();
        return t;
    }

    static ColorSet Colors(JsonFields f)
    {
        var set = new ColorSet(f.Color("mainColor"), f.Color("extraColor"), f.Color("gradientColor"));
        f.RefuseUnknown();
        return set;
    }
}
