using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

/// <summary>
/// Arrows at the window's edge toward the cars the camera does not show, so a player told "6
/// alive" can see where they are. Each stands where the line from the middle of the screen to
/// its car leaves the screen (a margin in), pointing at the car; in TEAM it takes the car's side's
/// colour, in SOLO the enemy colour. The cars are the ones the name tags follow, the player's own
/// car left out.
/// </summary>
public sealed class EdgeArrows : Component, ILateUpdatable
{
    public NamePanel? names;
    /// <summary>The player's car, which needs no arrow.</summary>
    public Transform? player;
    public RectTransform area = null!;
    public float margin = 56f;
    public float size = 60f;
    public Color enemyColor = new(1f, 0.45f, 0.2f);
    public Color redColor = new(0.9f, 0.28f, 0.24f);
    public Color blueColor = new(0.24f, 0.48f, 0.95f);

    [NotCopied] readonly List<Image> arrows = new();

    /// <summary>Arrows shown in the last frame.</summary>
    public int Shown { get; private set; }

    /// <summary>The arrows, the first <see cref="Shown"/> of them in use.</summary>
    public IReadOnlyList<Image> Arrows => arrows;

    public void LateUpdate()
    {
        int used = 0;
        if (names is { isShowed: true } && Scene?.ShownCamera is { } camera && Scene.Screen is { Width: > 0, Height: > 0 } screen)
        {
            var size2 = new Vector2(screen.Width, screen.Height);
            foreach (var info in names.namesOnField.Keys)
            {
                var car = info.vehiclePose;
                if (car == player || car.GameObject.IsDestroyed) continue;
                var p = camera.WorldToScreenPoint(car.Position);
                if (!(Place(new Vector2(p.X, p.Y), size2, margin * Scale(size2)) is { } at)) continue;
                var arrow = Arrow(used++);
                var rect = arrow.RectTransform;
                rect.AnchoredPosition = rect.ScreenPointToAnchoredPosition(at.Point);
                rect.LocalRotation = at.Angle;
                arrow.Color = info.playerInfo.teamType switch { TeamType.Red => redColor, TeamType.Blue => blueColor, _ => enemyColor };
                arrow.GameObject.SetActive(true);
            }
        }
        for (int i = used; i < arrows.Count; i++)
            if (arrows[i].GameObject.ActiveSelf) arrows[i].GameObject.SetActive(false);
        Shown = used;
    }

    /// <summary>Screen pixels per canvas unit, so the margin keeps its look at any window size.</summary>
    float Scale(Vector2 screen) => area.Rect.Height > 0 ? screen.Y / area.Rect.Height : 1f;

    /// <summary>
    /// Where the arrow to a car at screen point <paramref name="car"/> stands, and its angle in
    /// degrees; none while the car is on the screen.
    /// </summary>
    public static (Vector2 Point, float Angle)? Place(Vector2 car, Vector2 screen, float margin)
    {
        if (car.X >= 0 && car.Y >= 0 && car.X <= screen.X && car.Y <= screen.Y) return null;
        var centre = screen / 2;
        var d = car - centre;
        if (!(d.LengthSquared() > 1e-6f) || !float.IsFinite(d.X) || !float.IsFinite(d.Y)) return null;
        var half = Vector2.Max(centre - new Vector2(margin), Vector2.One);
        // Scaled so the longer way out reaches the inset edge.
        float k = MathF.Min(half.X / MathF.Max(MathF.Abs(d.X), 1e-6f), half.Y / MathF.Max(MathF.Abs(d.Y), 1e-6f));
        return (centre + d * k, MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg);
    }

    Image Arrow(int index)
    {
        while (arrows.Count <= index)
        {
            var rect = Widgets.Box(area, "Edge Arrow " + (arrows.Count + 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(size));
            var image = rect.GameObject.AddComponent<Image>();
            image.Sprite = Art.AimSprites.EdgeArrow;
            image.RaycastTarget = false;
            arrows.Add(image);
        }
        return arrows[index];
    }
}
