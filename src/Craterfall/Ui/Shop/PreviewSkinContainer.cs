using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// A car drawn in the interface out of shop icons: a body, a wheel on each wheel place and a
/// cannon, in a colour set. It owns the icon copies it shows and destroys each one it replaces.
/// The body is always the first child, so wheels and cannon are drawn over it.
/// </summary>
public sealed class PreviewSkinContainer : UiBehaviour
{
    public const float AnimTime = 0.2f;

    public Vector3 startScale = Vector3.One;
    public CanvasGroup? cgGroup;
    public BodyIcon? bodyIcon;
    public List<WheelIcon> wheels = new();
    public List<RectTransform> wheelsHolder = new();
    public CanonIcon? canon;
    public RectTransform? canonHolder;
    public ColorSet? colorSet;
    [NotCopied] Sequence? sequince;

    public void Init()
    {
        Transform.LocalScale = startScale;
        if (cgGroup is not null) cgGroup.Alpha = 1f;
    }

    public void SetCarPart(ShopItem? item)
    {
        if (item is ColorItem colour) ChangeColor(colour.colorSet);
        else OnCarPartChange(item);
    }

    void OnCarPartChange(ShopItem? item)
    {
        switch (item)
        {
            case BodyItem { icon: { } icon }: ChangeBody(icon); break;
            case WheelItem { icon: WheelIcon wheel }: ChangeWheels(wheel); break;
            case CanonItem { icon: CanonIcon gun }: ChangeCanon(gun); break;
        }
    }

    public void ChangeColor(ColorSet? colorSet)
    {
        this.colorSet = colorSet;
        bodyIcon?.SetColor(colorSet);
    }

    public void ChangeBody(ShopItemIcon bodyN)
    {
        if (bodyIcon is not null) World.Destroy(bodyIcon.GameObject);
        var copy = World.Instantiate(bodyN.GameObject, Transform);
        copy.Transform.SetSiblingIndex(0);
        bodyIcon = copy.GetComponent<BodyIcon>();
        if (colorSet is not null) bodyIcon?.SetColor(colorSet);
        UpdateWheelsPosition();
    }

    /// <summary>Moves each wheel place onto the body's matching holder, with its scale; the wheels ride along as children.</summary>
    public void UpdateWheelsPosition()
    {
        if (bodyIcon is null) return;
        int n = Math.Min(wheelsHolder.Count, bodyIcon.wheelHolders.Count);
        for (int i = 0; i < n; i++)
        {
            var holder = bodyIcon.wheelHolders[i];
            wheelsHolder[i].AnchoredPosition = holder.AnchoredPosition + bodyIcon.RectTransform.AnchoredPosition;
            wheelsHolder[i].LocalScale = holder.LocalScale;
        }
    }

    public void ChangeWheels(WheelIcon wheelN)
    {
        foreach (var wheel in wheels) World.Destroy(wheel.GameObject);
        wheels.Clear();
        foreach (var place in wheelsHolder)
            if (World.Instantiate(wheelN.GameObject, place.Transform).GetComponent<WheelIcon>() is { } copy) wheels.Add(copy);
    }

    public void ChangeCanon(CanonIcon canonN)
    {
        if (canon is not null) World.Destroy(canon.GameObject);
        canon = World.Instantiate(canonN.GameObject, (canonHolder ?? RectTransform).Transform).GetComponent<CanonIcon>();
    }

    public void Show()
    {
        sequince?.Kill();
        if (cgGroup is not null) cgGroup.Alpha = 1f;
        sequince = World.Tweens.Sequence();
        sequince.Append(Transform.TweenScale(startScale, AnimTime).SetEase(Ease.OutCirc));
    }

    public void Hide()
    {
        sequince?.Kill();
        sequince = World.Tweens.Sequence();
        sequince.Append(Transform.TweenScale(Vector3.One, AnimTime).SetEase(Ease.OutCirc));
        sequince.AppendCallback(() => { if (cgGroup is not null) cgGroup.Alpha = 0f; });
    }

    protected override void OnDestroy() => sequince?.Kill();
}
