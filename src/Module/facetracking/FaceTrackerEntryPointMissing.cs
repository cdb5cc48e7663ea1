/// <summary>The tracker library, or one of its entry points, is not there: the calling step ends.</summary>
public sealed class FaceTrackerEntryPointMissing(string entryPoint)
    : Exception($"==> (E) the face tracker library \"{FaceTrackerLibrary.LibraryName}\" has no entry point {entryPoint}")
{
    public string EntryPoint { get; } = entryPoint;
}
