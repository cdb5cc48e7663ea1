namespace Services;

/// <summary>A picture ready to send: its encoded bytes (the format its path names) and the entity tag that names this content.</summary>
sealed record RenderedPicture(byte[] Bytes, string ETag);
