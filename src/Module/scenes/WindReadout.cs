using Engine;
using FieldGoalKicking;

/// <summary>
/// The wind's strength in figures beside the arrow (a tenth of the push, read as miles an hour);
/// with no wind the arrow, the figure and the gauge all go, so a calm reads as calm.
/// </summary>
public sealed class WindReadout : Behaviour
{
    const int Strongest = 60;
    static readonly string[] Figures = Enumerable.Range(0, Strongest + 1).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public Text? strength;
    /// <summary>The arrow, figure and gauge together.</summary>
    public GameObject? reading;
    int _shown = -1;

    /// <summary>The figure shown for a wind push of <paramref name="wind"/> (either side).</summary>
    public static int Figure(float wind) => Math.Min(Strongest, (int)MathF.Round(MathF.Abs(wind) / 10f));

    protected override void LateUpdate()
    {
        var game = GameManager.Instance;
        var n = game ? Figure(game.wind) : 0;
        if (n == _shown) return;
        _shown = n;
        if (strength) strength.Content = n > 0 ? Figures[n] : "";
        if (reading) reading.SetActive(n > 0);
    }
}
