/// <summary>Which of the club's two colours an element wears.</summary>
public enum ColorType
{
    Primary = 0,
    Secondary = 1,
}
