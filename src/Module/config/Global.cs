/// <summary>Settings of the on-device image cache.</summary>
public sealed class Global
{
    public string errorMessage = "";

    /// <summary>Version token of the remote images; a new token empties the image cache.</summary>
    public string crc = "";

    /// <summary>Keep downloaded images between runs; false empties the cache at every start.</summary>
    public bool useCache;
}
