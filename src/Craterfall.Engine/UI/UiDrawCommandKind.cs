namespace Craterfall.Engine.UI;

public enum UiDrawCommandKind
{
    /// <summary>Indexed triangles from the list's vertices, with one texture (null: plain white).</summary>
    Triangles,
    /// <summary>One text, described by the list's text command at <see cref="UiDrawCommand.TextIndex"/>.</summary>
    Text,
}
