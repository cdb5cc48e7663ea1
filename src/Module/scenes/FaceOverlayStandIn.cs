using Engine;
using Facepaint;

/// <summary>
/// Stands in the face-paint scene for the tracker's face overlay renderer until it arrives: holds
/// the seven 3D mask models (empty, for the renderer to fill and pose) and names the face-paint
/// layer as the first face object's pivot. It never switches cameras.
/// </summary>
public sealed class FaceOverlayStandIn : Behaviour, IFaceOverlay
{
    readonly List<GameObject> _models = new();

    public IReadOnlyList<GameObject> Models => _models;

    public GameObject? FaceLayer { get; set; }

    public GameObject? FirstFacePivot => FaceLayer;

    public Hook<bool> OnSwitchCamera { get; } = new();

    public void AddModel(GameObject model) => _models.Add(model);
}
