using Craterfall.Engine.Diagnostics;

namespace Craterfall.Core;

/// <summary>
/// The outcome of reading one content file: the value, or the refusal of the whole file (never
/// both); and, either way, every field that was refused on the way and kept its built-in value.
/// </summary>
public sealed class ContentResult<T> where T : class
{
    internal ContentResult(ContentFile file, T? value, ContentRefusal? refusal, IReadOnlyList<ContentRefusal> fields)
    {
        File = file;
        Value = value;
        Refusal = refusal;
        Refusals = refusal is null ? fields : [.. fields, refusal];
    }

    public ContentFile File { get; }

    /// <summary>What the file holds; null when it was refused whole.</summary>
    public T? Value { get; }

    /// <summary>Why the whole file was refused; null when it was read.</summary>
    public ContentRefusal? Refusal { get; }

    /// <summary>Every refusal: the fields that kept their built-in value, then the file's own when it was refused whole.</summary>
    public IReadOnlyList<ContentRefusal> Refusals { get; }

    public bool IsRefused => Refusal is not null;

    public List<string> Messages => Refusals.Select(r => r.Message).ToList();

    /// <summary>The value, or the built-in one when the file was refused.</summary>
    public T Or(Func<T> builtIn) => Value ?? builtIn();

    /// <summary>Writes every refusal to the log at error level, once; the result for chaining.</summary>
    public ContentResult<T> Logged()
    {
        foreach (var r in Refusals) Log.Error(r.Message);
        return this;
    }
}
