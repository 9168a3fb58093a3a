namespace Craterfall.Core;

/// <summary>
/// Why a content file, or one field of it, was not taken: the file, the field's path (empty when
/// the file as a whole is refused), the problem, and what the game uses instead.
/// </summary>
public sealed record ContentRefusal(ContentFile File, string Field, string Problem, string? Instead)
{
    /// <summary>The log line: <c>HUD settings 'ui/hud.json': "nameTagCount" must lie between 1 and 64, not 0; keeping 16</c>.</summary>
    public string Message => Instead is null ? $"{File.Name}: {Problem}" : $"{File.Name}: {Problem}; {Instead}";

    public override string ToString() => Message;
}
