using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.UI;

/// <summary>
/// One corner of a UI triangle: screen pixels (origin bottom-left, y up), texture coordinates
/// 0..1 with v = 0 at the texture's top row, and a straight (not premultiplied) colour.
/// </summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);
