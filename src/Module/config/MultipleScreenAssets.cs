/// <summary>Art that exists once per screen class: parentUrl + class prefix + format.</summary>
public sealed class MultipleScreenAssets
{
    /// <summary>File-name extension without the dot.</summary>
    public string format = "";
    public bool isActive;

    /// <summary>Address prefix, ending where the file name begins.</summary>
    public string parentUrl = "";
}
