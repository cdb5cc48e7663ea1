namespace TestSupport;

/// <summary>One pressable element the app reported: its kind, object name, shown text and window rectangle.</summary>
public sealed record UiTarget(string Kind, string Name, string Label, int X, int Y, int Width, int Height)
{
    public (int X, int Y) Centre => (X + Width / 2, Y + Height / 2);

    /// <summary>Whether <paramref name="name"/> is this element's object name or the text it shows.</summary>
    public bool Answers(string name) => Name == name || Label == name;

    public override string ToString() => $"{Kind} '{Name}'" + (Label.Length > 0 ? $" (\"{Label}\")" : "") + $" at {X},{Y} {Width}x{Height}";
}
