namespace Services;

/// <summary>A picture ready to send: its PNG bytes and the entity tag that names this content.</summary>
sealed record RenderedPicture(byte[] Png, string ETag);
