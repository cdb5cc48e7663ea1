namespace Content.Artwork;

/// <summary>One picture of the club's artwork: its address relative to the image root, its size and what it shows.</summary>
public sealed record ArtworkItem(string Path, int Width, int Height, string Description);
