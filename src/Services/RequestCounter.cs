namespace Services;

/// <summary>A counter that lives in a table and is bumped in place with Interlocked.</summary>
sealed class RequestCounter
{
    public int Value;
}
