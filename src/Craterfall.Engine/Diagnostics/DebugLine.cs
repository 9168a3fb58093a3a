using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Diagnostics;

/// <summary>One world-space line segment for the host to draw over the scene.</summary>
public readonly record struct DebugLine(Vector2 From, Vector2 To, Color Color);
