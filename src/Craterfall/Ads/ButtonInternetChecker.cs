using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;
using Craterfall.Ui;
using Craterfall.Ui.Texts;

namespace Craterfall.Ads;

/// <summary>
/// A cover over a control that needs the internet (the revive, multiply, free-coins and
/// claim-by-ad buttons): shown while the checker says there is no connection, hidden otherwise.
/// While it shows it also takes the control's clicks: it catches the pointer itself, and the
/// lock group it was given on the control refuses Enter and the pad. It follows the checker
/// every frame rather than every physics step, because physics stops while the game is paused
/// and the revive offer is shown paused. Without a checker it takes
/// <see cref="InternetConnetction.instance"/>, and follows it from the next frame on. A cover
/// switched off (its control hidden, or a control that needs the internet only for some items)
/// lets go of the control, so a stale lock never outlives it.
/// </summary>
public sealed class ButtonInternetChecker : UiBehaviour, ILateUpdatable, IPointerDownHandler, IPointerClickHandler
{
    /// <summary>The key of the cover's caption in the text tables.</summary>
    public const string CoverText = "ads.noInternet";

    // Opaque: the cover replaces the button's face instead of mixing with it.
    static readonly Color CoverColor = new(0.16f, 0.18f, 0.24f, 1f);

    /// <summary>The cover.</summary>
    public CanvasGroup cg = null!;

    public InternetConnetction? internetConnection;

    /// <summary>A group on the covered control whose interactable flag follows the cover; may be null.</summary>
    public CanvasGroup? controlLock;

    public bool IsCovering => cg is not null && cg.BlocksRaycasts;

    /// <summary>
    /// Lays a cover over <paramref name="button"/> and keeps it in step with
    /// <paramref name="connection"/> (by default the global checker). The cover starts shown, so the
    /// button takes nothing until a check has succeeded.
    /// </summary>
    public static ButtonInternetChecker Cover(Button button, InternetConnetction? connection = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        var rect = button.RectTransform.CreateChild("No Connection Cover");
        rect.Stretch();
        Widgets.Panel(rect, CoverColor, 1.5f);
        Widgets.Label(Widgets.Fill(rect, "Caption", 8), "@" + CoverText, 30);
        var checker = rect.GameObject.AddComponent<ButtonInternetChecker>();
        checker.cg = rect.GameObject.AddComponent<CanvasGroup>();
        checker.controlLock = button.GameObject.AddComponent<CanvasGroup>();
        checker.internetConnection = connection;
        checker.Apply(covered: true);
        return checker;
    }

    public void LateUpdate()
    {
        if (!IsAlive(internetConnection))
        {
            internetConnection = InternetConnetction.instance;
            return;
        }
        Apply(covered: !internetConnection!.IsHasConnection);
    }

    protected override void OnEnable() =>
        Apply(covered: !IsAlive(internetConnection) || !internetConnection!.IsHasConnection);

    protected override void OnDisable()
    {
        if (controlLock is not null) controlLock.Interactable = true;
    }

    void Apply(bool covered)
    {
        if (cg is null) return;
        cg.Alpha = covered ? 1f : 0f;
        cg.BlocksRaycasts = covered;
        if (controlLock is not null) controlLock.Interactable = !covered;
    }

    // Pointers that reach the cover stop here instead of travelling up to the covered control.
    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerClick(PointerEventData eventData) { }
}
