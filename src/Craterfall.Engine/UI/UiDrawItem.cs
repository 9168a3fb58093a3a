using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.UI;

/// <summary>One graphic in draw order, with what its canvas groups and masks make of it.</summary>
internal readonly record struct UiDrawItem(Graphic Graphic, float Alpha, bool BlocksRaycasts, bool HasClip, Rect Clip);
