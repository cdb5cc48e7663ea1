namespace Packages;

/// <summary>
/// The file store would not touch what a path leads to: a link out of its folder, a pipe or device,
/// a file larger than the caller takes.
/// </summary>
public sealed class FileStoreRefusal(string message) : IOException(message);
