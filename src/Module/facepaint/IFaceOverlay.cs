using Engine;

namespace Facepaint;

/// <summary>
/// What the face-paint scene needs of the face overlay renderer: the 3D mask models it poses on the
/// tracked head, the render pivot of its first face object (the face-paint mesh), and its camera
/// switch. The tracker's renderer provides it; until then the scene carries a stand-in.
/// </summary>
public interface IFaceOverlay
{
    /// <summary>The 3D mask models, by position.</summary>
    IReadOnlyList<GameObject> Models { get; }

    /// <summary>The render pivot of the first rendered face object, or null while there is none.</summary>
    GameObject? FirstFacePivot { get; }

    /// <summary>Raised with true for the front camera when the camera is switched.</summary>
    Hook<bool> OnSwitchCamera { get; }
}
