using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Sandboxes;

namespace Craterfall.Composition;

/// <summary>
/// The scenes the host can open by name (<c>--scene NAME</c>): the game itself and the sandboxes
/// a developer opens to look at one piece alone, which tests also drive without a window.
/// </summary>
public sealed class SceneRegistry
{
    public const string DefaultScene = GameScene.Name;

    readonly SortedDictionary<string, Func<SceneContext, Scene>> builders = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Every scene the game ships with.</summary>
    public static SceneRegistry CreateDefault()
    {
        var registry = new SceneRegistry();
        registry.Register(GameScene.Name, GameScene.Build);
        registry.Register("sandbox", SandboxScene.Build);
        registry.Register("terrain", context => TerrainSandbox.Build(context, context.Level));
        registry.Register(AdsSandbox.Name, AdsSandbox.Build);
        registry.Register("hud", HudSandbox.Build);
        registry.Register(VehicleSandbox.Name, VehicleSandbox.Build);
        registry.Register("weapons", context => WeaponsSandbox.Build(context, closeUp: false));
        registry.Register("weapons-closeup", context => WeaponsSandbox.Build(context, closeUp: true));
        registry.Register("screens", ScreensSandbox.Build);
        registry.Register(ShopSandbox.Name, ShopSandbox.Build);
        registry.Register(MatchScene.Name, MatchScene.Build);
        return registry;
    }

    public IReadOnlyCollection<string> Names => builders.Keys;

    public void Register(string name, Func<SceneContext, Scene> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!builders.TryAdd(name, build)) throw new ArgumentException($"A scene named '{name}' is already registered.", nameof(name));
    }

    public bool TryGet(string name, out Func<SceneContext, Scene> build)
    {
        if (builders.TryGetValue(name, out var found))
        {
            build = found;
            return true;
        }
        build = null!;
        return false;
    }
}
