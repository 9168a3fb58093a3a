namespace Craterfall.Match;

/// <summary>The match scene: a whole match from lobby to result. (The field's composition comes with the field.)</summary>
public static class MatchScene
{
    public static MatchSession BuildHeadless(MatchContent content, MatchSetup setup) =>
        throw new NotImplementedException("The match field is not composed yet.");
}
