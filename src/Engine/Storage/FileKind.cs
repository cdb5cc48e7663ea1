namespace Engine;

/// <summary>What a path names, as the file system says: the answer to "may this be opened and read?".</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    Link,
    /// <summary>A pipe, socket or device: opening one can block or never end.</summary>
    Special,
}
