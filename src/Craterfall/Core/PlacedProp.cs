using System.Numerics;

namespace Craterfall.Core;

/// <summary>A prop the level bake placed: which template, where, turned and sized how.</summary>
public sealed record PlacedProp(string Prop, Vector2 Position, float Rotation, float Scale);
