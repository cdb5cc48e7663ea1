namespace Services;

/// <summary>How a path misbehaves under the test controls.</summary>
public enum FaultKind
{
    /// <summary>Answers 404.</summary>
    NotFound,
    /// <summary>Answers 500.</summary>
    ServerError,
    /// <summary>Waits, then answers as usual.</summary>
    Slow,
    /// <summary>Answers 200 with bytes that are neither a picture nor a document.</summary>
    Garbage,
}
