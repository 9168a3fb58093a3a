namespace Craterfall.Core;

/// <summary>
/// A value of a content file that breaks its format. <see cref="Field"/> is the field's path
/// (<c>islands[0].outline</c>, <c>car.mass</c>; empty for the file as a whole) and the message
/// names it too, so a log line alone says where to look.
/// </summary>
public sealed class ContentFormatException(string field, string message) : Exception(message)
{
    public string Field { get; } = field;
}
