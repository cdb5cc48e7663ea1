using Engine;

namespace WindowSmoke;

/// <summary>Reports back presses and typed text as the window delivers them.</summary>
public sealed class KeyWatcher : Behaviour
{
    public Action<int, string>? Pressed { get; set; }

    protected override void Update()
    {
        var state = GameObject.Loop.Input;
        if (state.BackPressed) Pressed?.Invoke(1, "");
        if (state.TypedCharacters.Count > 0) Pressed?.Invoke(0, new string(state.TypedCharacters.ToArray()));
        if (state.Pasted is { } pasted) Pressed?.Invoke(0, $"[pasted {pasted}]");
    }
}
