using System.Numerics;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Desktop.Hosting;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Engine;
using Craterfall.Match;
using Craterfall.Tests.Match;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Core;

/// <summary>
/// The real game scene over the given services, with cars that do not steer themselves, so the
/// test decides how each match ends. Tests add the steps and views they need. The game is built
/// in strict mode, for the rest of the test: a record member the wiring forgot throws when called.
/// </summary>
public class TestGame
{
    public readonly Scene Scene = new(new SceneOptions { Seed = 4 });
    public readonly GameManager Manager;
    public readonly PlatformServices Services;

    public TestGame(PlatformServices services)
    {
        Services = services;
        Callbacks.StrictScope();
        Scene.Screen.SetSize(1280, 720);
        var cars = new GameCars(car => VehicleTemplate.Create<MatchTestController>("Player", car, isPlayer: true),
            (car, _) => VehicleTemplate.Create<MatchTestController>("Bot", car, isPlayer: false).GetComponent<Vehicle>()!);
        Manager = GameScene.Build(Scene, SceneLauncher.ContentDirectory, services, cars);
    }

    public FieldManager Field => ((GameMatchLink)Manager.fieldManager).Field ?? throw new InvalidOperationException("No match has been played yet.");

    public GameMatchLink Link => (GameMatchLink)Manager.fieldManager;

    public UiManager Ui => ((ScreensLink)Manager.uiManager).Ui;

    /// <summary>Blows up every bot with the player's blast, which ends the match in a win.</summary>
    public void KillTheBots()
    {
        var player = Field.player!;
        foreach (var bot in Field.playersCollection.Values.Where(v => v != player).ToList())
        {
            bot.curInvulTime = 0;
            Field.SetExplosionDamage(bot.Transform.Position, new FireInfo(player.playerInfo, 1f, 1f, Vector3.Zero, 10000f));
        }
    }
}
