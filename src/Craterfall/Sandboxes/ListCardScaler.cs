using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.UI;

namespace Craterfall.Sandboxes;

/// <summary>
/// Shrinks and dims the cards of a snapping list the further they are from its middle, so the
/// card the list settles on stands out.
/// </summary>
public sealed class ListCardScaler : Component, IScrollItemTransition
{
    /// <summary>The distance, in list units, at which a card is at its smallest.</summary>
    public float Reach { get; set; } = 260f;

    public float SmallestScale { get; set; } = 0.78f;

    public void OnTransition(RectTransform item, float displacement)
    {
        float t = Math.Clamp(MathF.Abs(displacement) / Reach, 0f, 1f);
        float scale = 1f + (SmallestScale - 1f) * t;
        item.LocalScale = new Vector3(scale, scale, 1f);
        if (item.GameObject.GetComponent<Image>() is { } image) image.Alpha = 1f - 0.35f * t;
    }
}
