namespace Content.Artwork.Pieces;

/// <summary>The small pictogram in front of a button's caption.</summary>
enum ButtonIcon
{
    Replay,
    Leave,
    Close,
    Play,
    Trophy,
}
