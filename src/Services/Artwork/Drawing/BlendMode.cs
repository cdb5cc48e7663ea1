namespace Services.Artwork.Drawing;

/// <summary>How a fill combines with what is already on the canvas.</summary>
enum BlendMode
{
    /// <summary>Ordinary source-over painting.</summary>
    Normal,

    /// <summary>Adds light: glows, floodlight beams, sparkle.</summary>
    Add,

    /// <summary>Darkens by the source colour: shading and grain over a finished surface.</summary>
    Multiply,
}
