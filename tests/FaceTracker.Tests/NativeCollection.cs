namespace FaceTracker.Tests;

/// <summary>The tracker is one process-wide library, as a native one is: its tests run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class NativeCollection
{
    public const string Name = "native tracker";
}
