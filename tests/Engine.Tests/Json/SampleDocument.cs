namespace Engine.Tests.Json;

/// <summary>A document shaped like our remote configuration: sections, lists, arrays, a property that is no key.</summary>
public sealed class SampleDocument
{
    public SampleGlobal global = new();
    public SampleGame game = new();
    public SampleNode? chain;

    /// <summary>A property, not a field: never read from or written to a document.</summary>
    public string Computed { get; set; } = "untouched";
}
