namespace Craterfall.Desktop;

/// <summary>The outcome of reading the command line: options, or what was wrong with it.</summary>
public sealed record CommandLineResult(LaunchOptions? Options, string? Error)
{
    public bool IsValid => Options is not null;

    public static CommandLineResult Valid(LaunchOptions options) => new(options, null);

    public static CommandLineResult Invalid(string error) => new(null, error);
}
