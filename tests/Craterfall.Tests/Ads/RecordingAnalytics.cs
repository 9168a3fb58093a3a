using Craterfall.Engine.Services;

namespace Craterfall.Tests.Ads;

/// <summary>Analytics that keeps what it is told, with a mark for every send.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public readonly List<(string Name, List<KeyValuePair<string, object>> Parameters)> Events = new();

    /// <summary>Event names and "send" marks, in the order they came.</summary>
    public readonly List<string> Calls = new();

    /// <summary>Also told each event as one line (see <see cref="Line"/>).</summary>
    public Action<string>? Heard;

    public void ReportEvent(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        var e = (name, parameters?.ToList() ?? []);
        Events.Add(e);
        Calls.Add(name);
        Heard?.Invoke(Line(e));
    }

    public void Send() => Calls.Add("send");

    /// <summary>One line per event: its name and its parameter values in their order.</summary>
    public List<string> Lines() => Events.Select(Line).ToList();

    static string Line((string Name, List<KeyValuePair<string, object>> Parameters) e) =>
        string.Join(" ", [e.Name, .. e.Parameters.Select(p => p.Value.ToString())]);
}
