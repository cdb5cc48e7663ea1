namespace Engine;

/// <summary>Anything a routine can wait on until it is done: a web request, a file read, a condition.</summary>
public interface IWait
{
    bool IsDone { get; }
}
