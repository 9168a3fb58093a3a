using System.Globalization;
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Sandboxes;

/// <summary>
/// Runs the driving sandbox around the player's car (which its own controller drives and aims):
/// 1, 2, 3 and 4 put the next body, wheels, cannon and colour set of the catalogue on it; the right button digs a crater at the cursor; R brings every
/// car back to its start; Minus and Plus zoom. The readout looks a few times a second at what it
/// shows and rewrites only the lines whose values changed, from texts it keeps per value, so once
/// every value has been seen it makes no garbage.
/// </summary>
public sealed class VehicleSandboxController : Component, IUpdatable
{
    public static readonly ItemType[] CycleKeysOrder = [ItemType.Body, ItemType.Wheel, ItemType.Canon, ItemType.Color];
    static readonly Key[] CycleKeys = [Key.D1, Key.D2, Key.D3, Key.D4];

    public Vehicle? player;
    public VehicleSandboxField? field;
    public ShopCatalog? catalog;
    public Camera? view;
    public RocketPool? pool;
    /// <summary>One text per readout line, so a line is rewritten only when its own value changes.</summary>
    public Text[]? readout;

    /// <summary>Seconds between two looks at whether the readout needs rewriting.</summary>
    public float readoutInterval = 0.2f;

    /// <summary>The player's speed, units per second, from how far it went (placement moves the body, so on the ground it has no velocity of its own).</summary>
    public float Speed { get; private set; }

    readonly int[] chosen = new int[4];
    Vector3 lastPosition;
    bool hasLastPosition;
    float travelled, measuring;
    float sinceReadout = float.MaxValue;

    protected override void Start()
    {
        if (catalog is null || player?.customizer is null) return;
        for (int i = 0; i < CycleKeysOrder.Length; i++)
        {
            var type = CycleKeysOrder[i];
            var current = type == ItemType.Color ? (ShopItem?)catalog.defaults[type] : player.customizer.itemsCol.GetValueOrDefault(type);
            chosen[i] = Math.Max(0, catalog.itemsCollection[type].IndexOf(current!));
        }
    }

    public void Update()
    {
        var input = World.Input;
        for (int i = 0; i < CycleKeys.Length; i++)
            if (input.GetKeyDown(CycleKeys[i])) Cycle(CycleKeysOrder[i]);
        if (input.GetKeyDown(Key.R)) ResetCars();
        Zoom(input);
        if (input.GetMouseButtonDown(MouseButton.Right)) DigAtCursor(input);
        MeasureSpeed();
        UpdateReadout();
    }

    /// <summary>Puts the next item of a kind from the catalogue on the player's car.</summary>
    public ShopItem? Cycle(ItemType type)
    {
        if (catalog is null || player?.customizer is null) return null;
        var items = catalog.itemsCollection[type];
        if (items.Count == 0) return null;
        int slot = Array.IndexOf(CycleKeysOrder, type);
        chosen[slot] = (chosen[slot] + 1) % items.Count;
        var item = items[chosen[slot]];
        if (item is ColorItem color && color.colorSet is not null) player.SetColor(color.colorSet);
        else
        {
            player.customizer.SetCarPart(item);
            RefreshStats();
        }
        sinceReadout = float.MaxValue;
        return item;
    }

    /// <summary>The name of the item of a kind the player's car wears now.</summary>
    public string Wearing(ItemType type)
    {
        if (catalog is null) return "";
        var items = catalog.itemsCollection[type];
        int slot = Array.IndexOf(CycleKeysOrder, type);
        return items.Count == 0 ? "" : items[chosen[slot] % items.Count].id;
    }

    /// <summary>New parts mean new speed, magazine, range and reload: the live record everyone holds is updated in place.</summary>
    void RefreshStats()
    {
        var car = player!;
        var stats = car.currentStats;
        var parts = car.customizer!;
        stats.speed = parts.GetStat(StatType.Speed);
        stats.bulletCapacity = parts.GetStat(StatType.BulletCapacity);
        stats.fireDistance = parts.GetStat(StatType.FireDistance);
        stats.reloadSpeed = parts.GetStat(StatType.ReloadSpeed);
        car.controller?.tankGun?.OnLevelInit(car.playerInfo, stats);
    }

    void ResetCars()
    {
        if (field is null) return;
        foreach (var car in field.cars)
            if (IsAlive(car)) field.Respawn(car);
    }

    void Zoom(InputState input)
    {
        if (view is null) return;
        float dt = World.Time.UnscaledDeltaTime;
        if (input.GetKey(Key.Minus)) view.OrthographicSize = MathF.Min(30, view.OrthographicSize * (1 + dt));
        if (input.GetKey(Key.Plus)) view.OrthographicSize = MathF.Max(2, view.OrthographicSize * (1 - dt));
    }

    /// <summary>A crater where the cursor is, as a rocket on the ground would cut it (without the blast).</summary>
    void DigAtCursor(InputState input)
    {
        if (view is null || field is null) return;
        var at = view.ScreenToWorldPoint(new Vector3(input.MousePosition, 0));
        field.Dig(new Vector2(at.X, at.Y), field.globalStats.digRadius);
    }

    void MeasureSpeed()
    {
        if (player is null) return;
        var p = player.Transform.Position;
        if (hasLastPosition)
        {
            travelled += Vector3.Distance(p, lastPosition);
            measuring += World.Time.DeltaTime;
            if (measuring >= 0.1f)
            {
                Speed = travelled / measuring;
                travelled = measuring = 0;
            }
        }
        lastPosition = p;
        hasLastPosition = true;
    }

    int RocketsInFlight => pool?.activeBulletsDic.Count ?? 0;

    /// <summary>The readout's lines, top to bottom.</summary>
    public const int ReadoutLines = 8;

    /// <summary>The readout as one text, line by line (made on each call: for tests and logs).</summary>
    public string ReadoutText => string.Join('\n', lineTexts);

    readonly string[] lineTexts = Enumerable.Repeat("", ReadoutLines).ToArray();
    readonly long[] lineKeys = Enumerable.Repeat(long.MinValue, ReadoutLines).ToArray();
    // Each line's text per value it has shown, so a value seen before costs no new string.
    readonly Dictionary<long, string>[] lineCache = Enumerable.Range(0, ReadoutLines).Select(_ => new Dictionary<long, string>()).ToArray();

    void UpdateReadout()
    {
        if (player is null) return;
        sinceReadout += World.Time.UnscaledDeltaTime;
        if (sinceReadout < readoutInterval) return;
        sinceReadout = 0;
        var gun = player.controller?.tankGun;
        int shots = gun?.charcgeCount ?? 0;
        int state = player.isDead ? 0 : player.controller?.isMagnete == true ? 1 : 2;
        SetLine(0, (long)MathF.Round(Speed * 10));
        SetLine(1, state);
        SetLine(2, (long)MathF.Ceiling(player.currentStats.hp) << 20 | (long)player.stats.hp);
        SetLine(3, (long)MathF.Floor((gun?.curCharge ?? 0) * shots * 10) << 20 | (long)shots);
        SetLine(4, RocketsInFlight);
        SetLine(5, (long)(field?.Kills ?? 0) << 20 | (long)(field?.Drowned ?? 0));
        SetLine(6, chosen[0] << 16 | chosen[1]);
        SetLine(7, chosen[2] << 16 | chosen[3]);
    }

    void SetLine(int line, long key)
    {
        if (lineKeys[line] == key) return;
        lineKeys[line] = key;
        var cache = lineCache[line];
        if (!cache.TryGetValue(key, out var text))
        {
            // A line that keeps meeting new values (a long drive's odometer) must not keep them all.
            if (cache.Count > 512) cache.Clear();
            text = Compose(line, key);
            cache[key] = text;
        }
        lineTexts[line] = text;
        if (readout is not null && line < readout.Length && readout[line] is { } t) t.Value = text;
    }

    string Compose(int line, long key)
    {
        var c = CultureInfo.InvariantCulture;
        int high = (int)(key >> 20), low = (int)(key & 0xFFFFF);
        return line switch
        {
            0 => $"Speed: {(key / 10f).ToString("0.0", c)} u/s",
            1 => key == 0 ? "Dead: back in a moment" : key == 1 ? "On the ground" : "In the air",
            2 => $"HP: {high} / {low}",
            3 => $"Charge: {(high / 10f).ToString("0.0", c)} / {low} shots",
            4 => $"Rockets in flight: {key}",
            5 => $"Kills: {high}  Drowned: {low}",
            6 => $"1 Body: {Wearing(ItemType.Body)}  2 Wheels: {Wearing(ItemType.Wheel)}",
            _ => $"3 Cannon: {Wearing(ItemType.Canon)}  4 Colours: {Wearing(ItemType.Color)}",
        };
    }
}
