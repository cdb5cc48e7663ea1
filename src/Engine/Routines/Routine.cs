using System.Collections;

namespace Engine;

/// <summary>
/// A running timed routine. It is resumed by the loop according to what it last yielded:
/// null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitForEndOfFrame"/>, an <see cref="IWait"/>, another <see cref="Routine"/>, or a nested
/// enumerator (run as a routine of the same owner and waited for).
/// </summary>
public sealed class Routine : IWait
{
    internal enum WakeKind { Frame, ScaledTime, RealTime, EndOfFrame, Wait }

    internal readonly IEnumerator Body;
    internal readonly Behaviour Owner;
    internal WakeKind Kind;
    internal double WakeTime;
    internal long WakeFrame;
    internal IWait? WaitingOn;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>Finished: the body ran to its end, was stopped, threw, or its owner went away.</summary>
    public bool IsFinished { get; internal set; }

    public bool IsDone => IsFinished;

    public void Stop() => IsFinished = true;
}
