namespace Content.Artwork.Pieces;

/// <summary>The looks of a menu button.</summary>
enum ButtonStyle
{
    /// <summary>Gold with navy caption: the action the screen wants.</summary>
    Primary,

    /// <summary>Navy with a gold rim and white caption: the way out or aside.</summary>
    Secondary,

    /// <summary>Ice white with navy caption: looking things up.</summary>
    Light,
}
