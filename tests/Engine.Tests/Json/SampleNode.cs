namespace Engine.Tests.Json;

/// <summary>A record that holds one of its own kind: filling its absent fields must not go on for ever.</summary>
public sealed class SampleNode
{
    public string name = "";
    public SampleNode? next;
}
