/// <summary>Which element on the same object takes the club colour.</summary>
public enum AssetType
{
    Text = 0,
    Image = 1,
}
