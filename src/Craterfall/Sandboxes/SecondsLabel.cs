using Craterfall.Engine;
using Craterfall.Engine.UI;

namespace Craterfall.Sandboxes;

/// <summary>Writes the whole seconds of game time since the scene began into its text, through a format.</summary>
public sealed class SecondsLabel : Component, IUpdatable
{
    int shown = -1;

    public Func<int, string> Format { get; set; } = s => s.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Update()
    {
        int seconds = (int)World.Time.Time;
        if (seconds == shown || GetComponent<Text>() is not { } text) return;
        shown = seconds;
        text.Value = Format(seconds);
    }
}
