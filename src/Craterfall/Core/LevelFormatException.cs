namespace Craterfall.Core;

/// <summary>A level or prop file that breaks the format; the message names the field.</summary>
public sealed class LevelFormatException(string message) : Exception(message);
