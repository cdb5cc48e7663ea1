/// <summary>One remote picture and whether it is shown.</summary>
public sealed class imageAsset
{
    public bool isActive;
    public string url = "";
}
