namespace Inkhole.Platform.Rendering;

/// <summary>How a material is lit.</summary>
public enum Shading
{
    /// <summary>Smooth diffuse light with a soft specular highlight.</summary>
    Lit,

    /// <summary>Two or three soft light bands between the base colour and the shade colour.</summary>
    Toon,

    /// <summary>The colour as it is, no light.</summary>
    Unlit,
}
