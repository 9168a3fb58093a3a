/*
 * Keys, on-screen buttons and the demo steps all go through Press, which changes the list of cars
 * and reports each change to the HUD through callbacks. StartMatch clears the old match and starts
 * the Lobby routine, which spawns the player, then the bots, then optionally plays the demo.
 * Update polls the keys, refills the magazine's charge and refreshes the status line. The fields
 * panel, settings and callbacks must be set before Start runs, as the match uses them without a
 * null check.
 */
using System.Collections;
using System.Numerics;
using Craterfall.Art;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Routines;
using Craterfall.Engine.UI;
using Craterfall.Match;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Sandboxes;

/// <summary>Plays the match's part for the HUD sandbox: a lobby, cars coming and going, hits, frags and a magazine.</summary>
public sealed class HudSandboxController : Component, IUpdatable
{
    /// <summary>
    /// The player comes on top of these, so the lobby reports its progress out of Bots + 1, which
    /// is 6.
    /// </summary>
    public const int Bots = 5;
    public const int Capacity = 5;
    /// <summary>Shots reloaded per second.</summary>
    public const float ReloadSpeed = 0.8f;
    public const float LobbyInterval = 0.35f;
    public const float MaxHp = 100f;

    static readonly string[] Nicknames = ["Rusty", "Boomer", "Zippy", "Krater", "Nova", "Pixel", "Dusty", "Blaze", "Echo", "Mako", "Quill", "Tango"];
    static readonly Color[] BodyColors =
    [
        new(0.95f, 0.75f, 0.2f), new(0.55f, 0.8f, 0.3f), new(0.85f, 0.45f, 0.85f), new(0.3f, 0.8f, 0.8f),
        new(0.95f, 0.55f, 0.3f), new(0.7f, 0.7f, 0.75f),
    ];

    public InGamePanel? panel;
    public HudSettings? settings;
    public InGameUiCallbacks? callbacks;
    public Text? status;

    public GameMode mode = GameMode.SOLO;
    public readonly List<FakeCar> cars = new();
    public FakeCar? player;
    public int frags;
    public int fragSounds;
    /// <summary>
    /// The magazine as a fraction from 0 to 1; one shot is 1 / Capacity, or 0.2.
    /// </summary>
    public float charge = 1f;
    public bool lobbyRunning;
    /// <summary>
    /// Cars spawned in this match; removals don't lower it, so the number each car gets as its id
    /// isn't reused. It also picks nicknames: the player takes 0, so the first bot is Nicknames[1],
    /// "Boomer".
    /// </summary>
    int made;
    /// <summary>
    /// StartMatch leaves this alone, so the cycle of kill types runs on from one match to the next.
    /// </summary>
    int nextKind;
    Routine? lobby;

    public TeamType PlayerTeam => mode == GameMode.TEAM ? TeamType.Red : TeamType.None;

    public KillType NextKillType => (KillType)(nextKind % 5);

    /// <summary>The mode the sandbox opens in.</summary>
    public GameMode startMode = GameMode.SOLO;

    /// <summary>Whether a short show of hits, frags and shots plays once the lobby is full, so a window left alone shows the whole HUD.</summary>
    public bool demo = true;

    /// <summary>
    /// Left alone, the demo removes four of the five bots: one for each K, one for B and one for W.
    /// The two D hits take at most 70 of 100 health, so they kill nobody by themselves.
    /// </summary>
    static readonly Key[] DemoSteps = [Key.D, Key.F, Key.K, Key.D, Key.B, Key.F, Key.W, Key.K];
    public const float DemoInterval = 0.6f;

    /// <summary>
    /// startMode is read just here, so it has to be set before the component starts.
    /// </summary>
    protected override void Start() => StartMatch(startMode);

    public void StartMatch(GameMode newMode)
    {
        // A lobby still running would go on spawning cars into the new match, so it stops before
        // the list is cleared.
        StopRoutine(lobby);
        foreach (var car in cars) World.Destroy(car.GameObject);
        cars.Clear();
        // Set before Lobby starts, because PlayerTeam and the bots' teams are worked out from it.
        mode = newMode;
        frags = 0;
        made = 0;
        panel!.OnLevelinit(mode == GameMode.SOLO ? 0 : 4, mode);
        callbacks!.updatePlayerAmmo(Capacity);
        charge = 1f;
        lobby = StartRoutine(Lobby());
    }

    IEnumerator Lobby()
    {
        lobbyRunning = true;
        callbacks!.OnStartPlayerLoad(true);
        player = Spawn("You", PlayerTeam);
        for (int i = 0; i < Bots; i++)
        {
            yield return Wait.Seconds(LobbyInterval);
            // In TEAM the bots alternate from Blue, giving three Blue and two Red; the Red player
            // evens it to three each.
            Spawn(Nicknames[made % Nicknames.Length], mode == GameMode.TEAM ? (i % 2 == 0 ? TeamType.Blue : TeamType.Red) : TeamType.None);
        }
        yield return Wait.Seconds(LobbyInterval);
        lobbyRunning = false;
        callbacks.OnStartPlayerLoad(false);
        if (!demo) yield break;
        foreach (var step in DemoSteps)
        {
            yield return Wait.Seconds(DemoInterval);
            Press(step);
        }
    }

    FakeCar Spawn(string nickname, TeamType team)
    {
        int n = made++;
        var o = World.CreateObject("Car " + nickname);
        var body = o.AddComponent<SpriteRenderer>();
        body.Sprite = UiSprites.Rounded;
        body.Color = team switch { TeamType.Red => settings!.redColor, TeamType.Blue => settings!.blueColor, _ => BodyColors[n % BodyColors.Length] };
        body.SortingOrder = 2;
        o.Transform.LocalScale = new Vector3(4.4f, 2f, 1);
        // The wheels are children and inherit the body's uneven scale. Their own scale undoes it:
        // 0.3 * 4.4 and 0.66 * 2 both come to 1.32, so they aren't stretched.
        foreach (float x in new[] { -0.3f, 0.3f })
        {
            var wheel = o.CreateChild("Wheel").AddComponent<SpriteRenderer>();
            wheel.Sprite = Sprite.Whole(SandboxTextures.Disc(), 128);
            wheel.Color = new Color(0.15f, 0.15f, 0.18f);
            wheel.SortingOrder = 3;
            wheel.Transform.LocalPosition = new Vector3(x, -0.45f, 0);
            wheel.Transform.LocalScale = new Vector3(0.3f, 0.66f, 1);
        }
        var car = o.AddComponent<FakeCar>();
        var rng = World.Random;
        // Inside the view whatever the window's shape, so every tag can be seen.
        float side = MathF.Max(0f, (World.MainCamera?.HalfWidth ?? 16f) - car.reach.X - 2.5f);
        // The margin leaves room for the sideways drift: without a camera, 16 - 4 - 2.5 lets home
        // lie within 9.5 of the middle. The floor of 0 keeps the range from turning inside out in
        // a narrow view.
        car.home = new Vector2(rng.Range(-side, side), rng.Range(-7f, 3f));
        car.phase = rng.Range(0f, MathF.Tau);
        car.period = rng.Range(7f, 12f);
        var stats = new Stats(MaxHp, 30, 5, Capacity, 10, ReloadSpeed);
        var info = new PlayerInfo(nickname, HudNumbers.Text(n), team, new(), null);
        // The two Stats are separate objects with equal values, so the hp that Damage takes from
        // curPlayerStats leaves the other at full health.
        car.info = new UIPlayerInfo(o.Transform, info, stats, new Stats(MaxHp, 30, 5, Capacity, 10, ReloadSpeed));
        // Puts the car on its drift path now, before the HUD is handed its transform; otherwise it
        // would sit at its starting position until its own first update.
        car.Update();
        // Added before the report below, so the loaded count includes this car.
        cars.Add(car);
        callbacks!.updatePlayerUiState(car.info, PlayerChangeState.Add);
        callbacks.onPlayerLoaded(cars.Count, Bots + 1);
        return car;
    }

    void Remove(FakeCar car)
    {
        cars.Remove(car);
        // The HUD is told while the car's object still exists, since the info holds its transform.
        callbacks!.updatePlayerUiState(car.info!, PlayerChangeState.Remove);
        World.Destroy(car.GameObject);
    }

    /// <summary>
    /// Picks evenly among the cars that are neither the player nor the given exception, or gives
    /// null when there are none. As the other removals choose through here and Damage revives the
    /// player, the player stays in the list for the whole match.
    /// </summary>
    FakeCar? RandomBot(FakeCar? except = null)
    {
        int count = 0;
        foreach (var c in cars) if (c != player && c != except) count++;
        if (count == 0) return null;
        int pick = World.Random.Range(0, count);
        // The countdown moves just on eligible cars, because the tests before it short-circuit.
        // With pick at 1, the first eligible car lowers it to 0 and the second is returned.
        foreach (var c in cars)
            if (c != player && c != except && pick-- == 0) return c;
        return null;
    }

    public void Press(Key key)
    {
        switch (key)
        {
            case Key.A:
                Spawn(Nicknames[made % Nicknames.Length], mode == GameMode.TEAM ? (made % 2 == 0 ? TeamType.Blue : TeamType.Red) : TeamType.None);
                break;
            case Key.R:
                if (RandomBot() is { } leaving) Remove(leaving);
                break;
            case Key.D:
                // Unlike the other actions, a hit can land on the player too.
                if (cars.Count > 0) Damage(cars[World.Random.Range(0, cars.Count)]);
                break;
            case Key.K:
                if (RandomBot() is { } victim) Frag(victim);
                break;
            case Key.B:
                // Needs two bots: the killer is left out of the second pick, so with a single bot
                // nothing happens.
                if (RandomBot() is { } killer && RandomBot(killer) is { } killed)
                {
                    callbacks!.updateKillLog(killer.info!.playerInfo, killed.info!.playerInfo);
                    Remove(killed);
                }
                break;
            case Key.W:
                if (RandomBot() is { } drowned)
                {
                    // A null killer marks a death nobody caused, and frags stays as it is.
                    callbacks!.updateKillLog(null, drowned.info!.playerInfo);
                    Remove(drowned);
                }
                break;
            case Key.F:
                Fire();
                break;
            case Key.M:
                StartMatch(mode == GameMode.SOLO ? GameMode.TEAM : GameMode.SOLO);
                break;
        }
    }

    void Damage(FakeCar car)
    {
        var stats = car.info!.curPlayerStats;
        // A hit takes 20 to 35, so a car at full health lasts three to five hits.
        stats.hp -= World.Random.Range(20f, 35f);
        if (stats.hp > 0)
        {
            callbacks!.updatePlayerUiState(car.info, PlayerChangeState.ChangeHp);
            return;
        }
        if (car == player)
        {
            // The player survives in the sandbox: back to full health rather than ending the show.
            stats.hp = MaxHp;
            callbacks!.updatePlayerUiState(car.info, PlayerChangeState.ChangeHp);
            return;
        }
        // A bot out of health gets no ChangeHp report; Frag logs it and removes it instead.
        Frag(car);
    }

    void Frag(FakeCar victim)
    {
        // The kind is read before nextKind moves on, while frags is raised first, so the HUD
        // receives a total that includes this frag.
        var kind = NextKillType;
        nextKind++;
        frags++;
        callbacks!.updateKillLog(player?.info!.playerInfo, victim.info!.playerInfo);
        callbacks.onFrag(kind, victim.info, frags);
        Remove(victim);
    }

    /// <summary>Spends one shot's worth of the charge, when a whole shot is there.</summary>
    public bool Fire()
    {
        float shot = 1f / Capacity;
        // The small tolerance absorbs float rounding, so the fifth shot of a full magazine isn't
        // refused when charge ends a hair under 0.2.
        if (charge < shot - 1e-4f) return false;
        charge -= shot;
        return true;
    }

    /// <summary>
    /// The keys Update polls; a new action needs its key here as well as a case in Press.
    /// </summary>
    static readonly Key[] Keys = [Key.A, Key.R, Key.D, Key.K, Key.B, Key.W, Key.F, Key.M];

    public void Update()
    {
        var input = World.Input;
        foreach (var key in Keys)
            if (input.GetKeyDown(key)) Press(key);
        // ReloadSpeed is in shots, so dividing by Capacity gives 0.16 of the magazine per second:
        // one shot returns in 1.25 seconds, capped at full.
        charge = MathF.Min(1f, charge + ReloadSpeed / Capacity * World.Time.DeltaTime);
        // Sent every frame, which is why Fire reports nothing itself.
        callbacks!.updatePlayerCharge(charge);
        if (status is not null) status.Value = StatusLine();
    }

    string? lastStatus;
    int lastCars = -1, lastFrags = -1, lastSounds = -1;
    GameMode lastMode;

    // Rebuilt only when something in it changed, so an idle frame makes no new string.
    string StatusLine()
    {
        // Any value added to the text must join this comparison and the line below, or the label
        // would go on showing the old one.
        if (lastStatus is not null && lastCars == cars.Count && lastFrags == frags && lastSounds == fragSounds && lastMode == mode) return lastStatus;
        lastCars = cars.Count; lastFrags = frags; lastSounds = fragSounds; lastMode = mode;
        return lastStatus = $"{mode} · cars {cars.Count} · frags {frags} · sounds {fragSounds}";
    }
}
