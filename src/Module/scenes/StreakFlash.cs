using Engine;

/// <summary>
/// The streak message is news for a moment: each new message pops in, stays a little over a second
/// and fades, and the label is empty to the eye until the next one (the board refills the same
/// text every second, which is not news).
/// </summary>
public sealed class StreakFlash : Behaviour
{
    public const float ShownSeconds = 1.4f, FadeSeconds = 0.35f;

    public Text? message;
    /// <summary>The ribbon under the message, faded with it to its own opacity.</summary>
    public Image? backing;
    float _backingAlpha = -1f;
    string _last = "";
    float _age = float.MaxValue;

    /// <summary>Whether the message is showing now.</summary>
    public bool Showing => _age < ShownSeconds + FadeSeconds;

    protected override void LateUpdate()
    {
        if (message is null) return;
        var text = message.Content ?? "";
        if (!ReferenceEquals(text, _last) && text != _last)
        {
            _last = text;
            _age = text.Length > 0 ? 0f : float.MaxValue;
        }
        else if (_age < float.MaxValue) _age += Time.UnscaledDeltaTime;

        var alpha = _age <= ShownSeconds ? 1f : _age < ShownSeconds + FadeSeconds ? 1f - (_age - ShownSeconds) / FadeSeconds : 0f;
        var pop = _age < 0.15f ? 0.7f + 2f * _age : 1f;
        var c = message.Color;
        if (c.A != alpha) message.Color = c.WithAlpha(alpha);
        if (backing)
        {
            if (_backingAlpha < 0f) _backingAlpha = backing.Color.A;
            var b = backing.Color;
            if (b.A != alpha * _backingAlpha) backing.Color = b.WithAlpha(alpha * _backingAlpha);
        }
        var s = Transform.LocalScale;
        if (s.X != pop) Transform.LocalScale = new System.Numerics.Vector3(pop, pop, 1f);
    }
}
