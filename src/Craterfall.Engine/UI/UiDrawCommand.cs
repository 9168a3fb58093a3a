using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Engine.UI;

/// <summary>
/// One step of drawing the UI, in order (later on top). Triangles: <see cref="IndexCount"/>
/// indices from <see cref="IndexStart"/> into <see cref="UiDrawList.Indices"/>, each naming a
/// vertex of <see cref="UiDrawList.Vertices"/>; winding varies, so draw without face culling.
/// When <see cref="HasClip"/> is set, nothing outside <see cref="Clip"/> (screen pixels,
/// axis-aligned, y up) may be drawn.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawCommandKind Kind,
    Texture? Texture,
    int IndexStart,
    int IndexCount,
    int TextIndex,
    bool HasClip,
    Rect Clip);
