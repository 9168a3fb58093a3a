using Craterfall.Terrain;

namespace Craterfall.Art;

/// <summary>
/// The painting of the game's shared pictures (the props and the ground's textures, which the
/// levels are built with, then the screens' art, the water, rockets and aim marks), one job
/// each, in the order the game's build asks for them: for a start that paints them on other
/// threads while it does the rest. Every picture is painted once and kept, the same on any
/// thread; one asked for while it is being painted is waited for.
/// </summary>
public static class ArtWarmUp
{
    public static IEnumerable<Action> Jobs()
    {
        foreach (var kind in PropSprites.Kinds) yield return () => PropSprites.Get(kind);
        foreach (var fill in Enum.GetValues<TerrainFill>()) yield return () => TerrainTextures.GetFill(fill);
        foreach (var rim in Enum.GetValues<TerrainRim>()) yield return () => TerrainTextures.GetRim(rim);
        yield return static () => { _ = UiSprites.Rounded; _ = UiSprites.Frame; };
        yield return static () => { _ = UiSprites.Disc; _ = UiSprites.Ring; _ = UiSprites.Padlock; };
        yield return static () => { _ = ScreenArt.Sky; _ = ScreenArt.Glow; };
        yield return static () => _ = ScreenArt.FloatingIsland;
        yield return static () => _ = ScreenArt.Coin;
        yield return static () => { _ = WaterTextures.Crest; _ = WaterTextures.Body; };
        yield return static () => { _ = RocketSprites.Body; _ = RocketSprites.Details; _ = RocketSprites.Shard; _ = RocketSprites.Puff; };
        yield return static () => { _ = AimSprites.EnemyArrow; _ = AimSprites.EdgeArrow; _ = AimSprites.GuideDot; };
    }
}
