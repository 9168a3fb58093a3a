namespace Craterfall.Terrain;

/// <summary>How the rim texture runs along an island's edge strip.</summary>
public enum UVMappingMethod
{
    /// <summary>u follows the length along the outline, so the texture flows round corners.</summary>
    Trail = 0,

    /// <summary>u is the x coordinate: the rim texture lines up across neighbouring islands.</summary>
    XProjection = 1,

    /// <summary>u is x on mostly-horizontal stretches and y on mostly-vertical ones, for blocky ground.</summary>
    CubeProjection = 2,
}
