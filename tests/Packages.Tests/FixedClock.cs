namespace Packages.Tests;

/// <summary>A clock that stands still, so saves in "the same millisecond" are easy to make.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
