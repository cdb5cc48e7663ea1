namespace Engine;

/// <summary>
/// Clips the object's children to its rectangle: they are drawn only inside it, and the pointer
/// finds no child at a point outside it. Masks inside masks clip to the overlap of both. The
/// object's own graphics are not clipped.
/// </summary>
public sealed class RectMask : Behaviour
{
}
