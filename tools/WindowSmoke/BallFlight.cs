using System.Numerics;
using Engine;

namespace WindowSmoke;

/// <summary>Flies its object from the kick spot over the bar again and again, and draws the aim line.</summary>
public sealed class BallFlight : Behaviour
{
    public Vector3 From { get; set; } = new(0, 0.15f, -4);
    public Vector3 To { get; set; } = new(1.2f, 4.5f, 16);
    public float Duration { get; set; } = 2f;
    float _t;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        if (_t > Duration)
        {
            _t = 0;
            GetComponent<TrailRenderer>()?.Clear();
        }
        var k = _t / Duration;
        var p = Vector3.Lerp(From, To, k);
        p.Y = From.Y + (To.Y - From.Y) * k + 6f * k * (1 - k);
        Transform.Position = p;
        Transform.Rotate(new Vector3(720f * Time.DeltaTime, 0, 0));
        LineDrawer.DrawLine(From, To, new Color(1f, 0.3f, 0.2f));
    }
}
