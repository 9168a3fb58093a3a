using System.Globalization;
using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Core;

/// <summary>
/// What went wrong while one content file was read, field by field. A parser that lets a field
/// fall back reads it through <see cref="Keep{T}"/>: a refusal of that field is noted and its
/// built-in value stands; a refusal thrown past the report refuses the whole file.
/// </summary>
public sealed class ContentReport(ContentFile file)
{
    readonly List<ContentRefusal> refusals = new();

    public ContentFile File { get; } = file;

    /// <summary>The fields refused so far, in the order they were read.</summary>
    public IReadOnlyList<ContentRefusal> Refusals => refusals;

    /// <summary>Notes a refusal the parser found itself (a pair put in order, an item standing in for a missing one).</summary>
    public void Refuse(string field, string problem, string? instead) => refusals.Add(new ContentRefusal(File, field, problem, instead));

    public void Refuse(ContentFormatException e, string? instead) => Refuse(e.Field, e.Message, instead);

    /// <summary>Reads one field on its own: when it is refused, the refusal is noted and <paramref name="builtIn"/> is kept.</summary>
    public T Keep<T>(T builtIn, Func<T> read, string? shown = null)
    {
        try { return read(); }
        catch (ContentFormatException e)
        {
            Refuse(e, $"keeping {shown ?? Show(builtIn)}");
            return builtIn;
        }
    }

    /// <summary>Runs one read that may be left out (an unknown key, a broken entry of a list): a refusal is noted and the read skipped.</summary>
    public void Skip(Action read)
    {
        try { read(); }
        catch (ContentFormatException e) { Refuse(e, "ignored"); }
    }

    /// <summary>Notes every key of a section the parser did not ask for; the rest of the section still counts.</summary>
    public void Unknown(JsonFields section)
    {
        foreach (var path in section.UnknownKeys()) Refuse(path, $"unknown field \"{path}\"", "ignored");
    }

    /// <summary>How a built-in value is written in a refusal, as the file would write it.</summary>
    public static string Show<T>(T value) => value switch
    {
        null => "nothing",
        string s => $"\"{s}\"",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        Color c => $"\"{c.ToHex()}\"",
        Vector2 v => $"[{v.X.ToString(CultureInfo.InvariantCulture)}, {v.Y.ToString(CultureInfo.InvariantCulture)}]",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "nothing",
    };
}
