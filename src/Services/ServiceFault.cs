namespace Services;

/// <summary>A fault the test controls put on one path: its kind and, for <see cref="FaultKind.Slow"/>, the wait.</summary>
public sealed record ServiceFault(FaultKind Kind, TimeSpan Delay = default)
{
    public static ServiceFault NotFound { get; } = new(FaultKind.NotFound);
    public static ServiceFault ServerError { get; } = new(FaultKind.ServerError);
    public static ServiceFault Garbage { get; } = new(FaultKind.Garbage);
    public static ServiceFault Slow(TimeSpan delay) => new(FaultKind.Slow, delay);
}
