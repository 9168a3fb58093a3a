namespace Craterfall.Engine.Services;

/// <summary>
/// Named events with parameters. Reports collect in a buffer; <see cref="Send"/> ships the
/// buffer. Parameter values are strings, integers, floating-point numbers or booleans.
/// </summary>
public interface IAnalytics
{
    void ReportEvent(string name, IReadOnlyDictionary<string, object>? parameters = null);

    void Send();
}
