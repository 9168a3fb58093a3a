using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;
using Craterfall.Engine;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>One name tag: a car's nickname over a health bar, hung above the car on screen.</summary>
public sealed class NameContaier : Component
{
    /// <summary>How far above its car's position, in world units, a tag hangs.</summary>
    public static readonly Vector3 WorldOffset = new(0, 3, 0);

    public Text? nameText;
    public Image? healthBar;
    public CanvasGroup? cg;
    /// <summary>The health bar's colour per team (None, Red, Blue), so a glance tells friend from foe.</summary>
    public Color noTeamColor = new(0.36f, 0.86f, 0.42f);
    public Color redColor = new(0.9f, 0.28f, 0.24f);
    public Color blueColor = new(0.24f, 0.48f, 0.95f);

    public UIPlayerInfo? info;

    public RectTransform Rect => RectTransform.Of(GameObject);

    /// <summary>The room the tag takes on screen: its name's pill or its health bar, whichever is wider, and its height.</summary>
    public Vector2 FootPrint
    {
        get
        {
            var size = Rect.Rect.Size;
            float pill = nameText?.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.Rect.Width ?? size.X;
            return new Vector2(MathF.Max(pill, HealthWidth), size.Y);
        }
    }

    /// <summary>The health bar's width under the name.</summary>
    public const float HealthWidth = 160f;

    public void SetInfo(UIPlayerInfo info)
    {
        this.info = info;
        if (nameText is not null) nameText.Value = info.playerInfo.nickname;
        if (healthBar is not null)
            healthBar.Color = info.playerInfo.teamType switch { TeamType.Red => redColor, TeamType.Blue => blueColor, _ => noTeamColor };
        SetHealth(1f);
        Activate(true);
        UpdatePose();
    }

    /// <summary>Puts the tag on the screen point above its car, as the main camera sees it now.</summary>
    public void UpdatePose()
    {
        if (info is null || Scene?.ShownCamera is not { } camera) return;
        var screen = camera.WorldToScreenPoint(info.vehiclePose.Position + WorldOffset);
        var rect = Rect;
        rect.AnchoredPosition = rect.ScreenPointToAnchoredPosition(new Vector2(screen.X, screen.Y));
    }

    public void UpdateHealth()
    {
        if (info is null) return;
        float max = info.maxStats.hp;
        SetHealth(max > 0 ? info.curPlayerStats.hp / max : 0f);
    }

    public void SetHealth(float rate)
    {
        if (healthBar is not null) healthBar.FillAmount = rate;
    }

    public void Activate(bool val)
    {
        active = val;
        Apply();
    }

    /// <summary>Whether the tag's car is on screen: a car out of view shows no tag.</summary>
    public void SetInView(bool val)
    {
        if (inView == val) return;
        inView = val;
        Apply();
    }

    bool active, inView = true;

    void Apply()
    {
        if (cg is not null) cg.Alpha = active && inView ? 1f : 0f;
    }
}
