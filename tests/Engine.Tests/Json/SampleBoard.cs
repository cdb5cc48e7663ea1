/*
 * Public fields serve as JSON keys; url starts empty, not null.
 */
namespace Engine.Tests.Json;

public sealed class SampleBoard
{
    public bool isActive;
    public string url = "";
}
