using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// The kill feed: a short-lived line per death, newest at the bottom. Lines are made once and
/// moved between an idle holder and the shown list; with every line up, a new death takes the
/// oldest line at once, so the newest deaths are always on screen.
/// </summary>
public sealed class BattleLog : Component
{
    public int maxLogCount = 5;
    /// <summary>The line every pooled line is copied from.</summary>
    public LogLine? logTemplate;
    public Transform? poolParent;
    public Transform? logParent;
    public Queue<LogLine> freeLogs = new();
    public List<LogLine> logs = new();

    [NotCopied] Action<LogLine>? hideLog;

    public void Init(Color red, Color blue)
    {
        hideLog ??= HideLog;
        foreach (var line in freeLogs) line.Init(hideLog, red, blue);
    }

    /// <summary>Makes the pool: <see cref="maxLogCount"/> copies of the template under the idle holder.</summary>
    public void EditorInit()
    {
        freeLogs = new Queue<LogLine>();
        logs = new List<LogLine>();
        if (logTemplate is null || poolParent is null || Scene is null) return;
        for (int i = 0; i < maxLogCount; i++)
        {
            var line = Scene.Instantiate(logTemplate.GameObject, poolParent).GetComponent<LogLine>()!;
            line.GameObject.Name = $"Log Line {i + 1}";
            freeLogs.Enqueue(line);
        }
    }

    /// <param name="initiator">The killer; null for a car that drowned by itself.</param>
    public void ShowLog(PlayerInfo? initiator, PlayerInfo target)
    {
        if (freeLogs.Count == 0 && logs.Count > 0) logs[0].OnReset();
        if (!freeLogs.TryDequeue(out var line)) return;
        logs.Add(line);
        line.Transform.SetParent(logParent, worldPositionStays: false);
        line.Transform.SetAsLastSibling();
        line.Show(initiator, target);
    }

    public void HideLog(LogLine line)
    {
        line.Transform.SetParent(poolParent, worldPositionStays: false);
        logs.Remove(line);
        if (!freeLogs.Contains(line)) freeLogs.Enqueue(line);
    }

    public void OnReset()
    {
        for (int i = logs.Count - 1; i >= 0; i--)
            if (i < logs.Count) logs[i].OnReset();
    }
}
