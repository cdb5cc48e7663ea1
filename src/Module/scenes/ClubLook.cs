using Engine;

/// <summary>The club's colours and type sizes for the scenes the module builds in code.</summary>
public static class ClubLook
{
    public static readonly Color Navy = Color.Hex("#0B1B33");
    public static readonly Color NavyLight = Color.Hex("#16305A");
    public static readonly Color Gold = Color.Hex("#F2B431");
    public static readonly Color Ice = Color.Hex("#EAF1FB");
    public static readonly Color Muted = Color.Hex("#9FB2CE");
    public static readonly Color Scrim = Color.Hex("#0B1B33E6");

    public const string ClubName = "Brackenfield Vorlen";
}
