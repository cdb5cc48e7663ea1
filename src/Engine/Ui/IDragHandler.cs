using System.Numerics;

namespace Engine;

/// <summary>
/// A behaviour that takes presses and drags inside its area as well as the button under the pointer
/// (scroll views, paged lists). The UI system hands it the press, each held frame and the release;
/// once it answers that the press became a drag, the button's press is cancelled, so a tap still
/// clicks and a drag does not. Points are device pixels, y up.
/// </summary>
public interface IDragHandler
{
    /// <summary>Whether a press at <paramref name="point"/> belongs to this handler.</summary>
    bool ContainsPointer(Vector2 point);

    void PressBegan(Vector2 point);

    /// <summary>Follows the held pointer; true on the frame the press turns into a drag.</summary>
    bool PointerHeld(Vector2 point);

    void PressEnded();

    /// <summary>Mouse-wheel notches over the handler (away from the user is positive).</summary>
    void Wheel(float notches) { }
}
