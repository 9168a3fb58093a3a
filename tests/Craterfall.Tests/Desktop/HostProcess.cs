using System.Diagnostics;

namespace Craterfall.Tests.Desktop;

/// <summary>Runs the built game (the copy next to the tests) as its own process and collects what it said.</summary>
public static class HostProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string DesktopDll => Path.Combine(AppContext.BaseDirectory, "Craterfall.Desktop.dll");

    /// <summary>The dotnet executable running these tests, so the game runs on the same runtime.</summary>
    static string DotnetHost
    {
        get
        {
            string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
            string? self = Environment.ProcessPath;
            if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            return "dotnet";
        }
    }

    /// <summary>Finds a program on PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Runs the game with <paramref name="args"/>, under <paramref name="wrapper"/> (a program and its own arguments) when given.</summary>
    public static Result Run(IEnumerable<string> args, TimeSpan timeout, IReadOnlyList<string>? wrapper = null)
    {
        using var process = Start(args, wrapper);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not finish within {timeout.TotalSeconds} s. Output so far: {output.Result} {errors.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the game and leaves it running; the caller reads its output and ends it.</summary>
    public static Process Start(IEnumerable<string> args, IReadOnlyList<string>? wrapper = null)
    {
        Assert.True(File.Exists(DesktopDll), $"The game was not built next to the tests: {DesktopDll}");
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapper is { Count: > 0 })
        {
            start.FileName = wrapper[0];
            foreach (var a in wrapper.Skip(1)) start.ArgumentList.Add(a);
            start.ArgumentList.Add(DotnetHost);
        }
        else start.FileName = DotnetHost;
        start.ArgumentList.Add(DesktopDll);
        foreach (var a in args) start.ArgumentList.Add(a);

        return Process.Start(start)!;
    }
}
