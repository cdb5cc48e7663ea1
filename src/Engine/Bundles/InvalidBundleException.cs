namespace Engine;

/// <summary>Bytes that are not a content bundle, or a bundle that names an entry outside itself.</summary>
public sealed class InvalidBundleException(string message, Exception? inner = null) : Exception(message, inner);
