using Craterfall.Engine;
using Craterfall.Engine.Rendering;

namespace Craterfall.Vehicles;

/// <summary>A car body: its two tinted layers and where it puts the car's wheels.</summary>
public sealed class Body : CarPart
{
    /// <summary>Tinted with the colour set's main colour.</summary>
    public List<SpriteRenderer> firstColorSprite = new();
    /// <summary>Tinted with the colour set's extra colour.</summary>
    public List<SpriteRenderer> secondSprite = new();
    /// <summary>Where this body's wheels sit and how big they are (their local scale).</summary>
    public List<Transform> wheelHolders = new();
    /// <summary>Authoring input: about one shot per this many seconds.</summary>
    public float reloadTime = 1.25f;

    public Body() => carPartType = CarPartType.Body;

    public void SetColor(ColorSet? colorSet)
    {
        if (colorSet is null) return;
        foreach (var sprite in firstColorSprite)
            if (sprite is not null) sprite.Color = colorSet.mainColor;
        foreach (var sprite in secondSprite)
            if (sprite is not null) sprite.Color = colorSet.extraColor;
    }

    /// <summary>Authoring aid: turns <see cref="reloadTime"/> into the reload stat, in shots per second.</summary>
    public void CalculateFromReloadSpeed()
    {
        // A zero or negative time would give an endless (or negative) reload.
        if (!(reloadTime > 0)) return;
        stats[StatType.ReloadSpeed] = 0.33f / (reloadTime / 3f);
    }
}
