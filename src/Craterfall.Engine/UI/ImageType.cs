namespace Craterfall.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine pieces: corners keep their size, edges and centre stretch (the sprite's border).</summary>
    Sliced,
    /// <summary>Only part of the sprite, by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
