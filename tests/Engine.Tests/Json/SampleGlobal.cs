/*
 * Two public fields filled from the "global" section of a document.
 */
namespace Engine.Tests.Json;

public sealed class SampleGlobal
{
    public string crc = "";
    public bool useCache;
}
