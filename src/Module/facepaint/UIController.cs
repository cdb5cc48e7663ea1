/*
 * Shows at most one 3D mask model of the current experience at a time, chosen by two routes that
 * both start by hiding every model. The scroll list reports a panel position to OnMaskChange,
 * while a tapped icon raises MaskSelect with its picture's name, which OnMaskSelect looks up.
 * Awake reads the scene id first, because ModelsOfSet uses it to decide which icons and models
 * belong to the experience. Start then runs either the medal splash or the capture hint as a
 * routine.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Packages;

namespace Facepaint;

/// <summary>
/// The face-paint scene's controller: offers the 3D masks of the experience the host asked for,
/// shows the medal filter's splash and instruction pictures, fades the tap-to-capture hint and
/// shows the chosen 3D mask model.
/// </summary>
public sealed class UIController : Behaviour
{
    public const string SceneIdKey = "scene_id";
    public const int MedalFilter = 4;

    public static UIController? instance;

    public Hook<string> MaskSelect { get; } = new();
    public IFaceOverlay? xmgMagicFace3d;
    public SimpleScrollSnap? simplescroll;
    public Text? TaptoCaptureText;
    public Text? IntructionText;
    public List<GameObject> MaskIcons = new();
    public List<Texture2D?> splashAndInstr = [null, null];
    public Image? splashAndInstrImage;
    public CanvasGroup? splashAndInstrPanel;
    public int sceneId = -1;

    /// <summary>
    /// Paired by index with MedalModels, as PaintNames is with PaintModels, so keep their order and
    /// length equal: "mask7" is at index 1, which gives model 6.
    /// </summary>
    static readonly string[] MedalNames = ["mask6", "mask7"];
    static readonly int[] MedalModels = [5, 6];
    static readonly string[] PaintNames = ["mask1", "mask2", "mask3", "mask4", "mask5"];
    static readonly int[] PaintModels = [0, 1, 2, 3, 4];

    /// <summary>
    /// Kept so that OnDestroy removes the same delegate that Starting added; null until then.
    /// </summary>
    Action<bool>? _onSwitch;

    protected override void Awake()
    {
        SceneSingleton.KeepFirst(ref instance, this);
        MaskSelect.Add(OnMaskSelect);
        simplescroll?.MaskChange.Add(OnMaskChange);
        sceneId = Prefs.GetInt(SceneIdKey, -1);
        foreach (var icon in MaskIcons) icon.SetActive(false);
        // A position past the end of the list is skipped: with six icons, the medal set [5, 6]
        // shows only icon 5.
        foreach (var shown in ModelsOfSet)
            if (shown < MaskIcons.Count) MaskIcons[shown].SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (_onSwitch is not null) xmgMagicFace3d?.OnSwitchCamera.Remove(_onSwitch);
        // Cleared only by the registered controller, so destroying another one leaves the
        // reference intact.
        if (instance == this) instance = null;
    }

    protected override void Start() => StartRoutine(Starting());

    IEnumerator Starting()
    {
        if (xmgMagicFace3d is not null) xmgMagicFace3d.OnSwitchCamera.Add(_onSwitch = OnSwitchCamera);
        if (sceneId == MedalFilter) yield return StartRoutine(LoadSplashImage());
        else yield return StartRoutine(ShowInstruction());
    }

    /// <summary>The medal filter's splash for 3 s, then its instruction picture until tapped.</summary>
    public IEnumerator LoadSplashImage()
    {
        if (splashAndInstrImage) splashAndInstrImage.Texture = splashAndInstr[0];
        SetPanel(alpha: 1f, interactive: false);
        // The panel ignores taps during this wait, so the splash can't be dismissed before the
        // instruction picture is up.
        yield return new WaitForSeconds(3f);
        if (splashAndInstrImage) splashAndInstrImage.Texture = splashAndInstr.Count > 1 ? splashAndInstr[1] : null;
        SetPanel(alpha: 1f, interactive: true);
    }

    public IEnumerator ShowInstruction()
    {
        yield return new WaitForSeconds(2f);
        if (TaptoCaptureText) Tweens.Fade(TaptoCaptureText, 0f, 2f);
    }

    public void OnInstructionTap()
    {
        if (splashAndInstrPanel) Tweens.Fade(splashAndInstrPanel, 0f, 0.01f);
        // Alpha is left to the fade just started, while input is cut at once so the panel stops
        // catching taps.
        SetPanel(alpha: null, interactive: false);
        StartRoutine(ShowInstruction());
    }

    public void OnMaskChange(int num)
    {
        HideModels();
        if (IntructionText) IntructionText.Content = "";
        // The lookup serves as a membership test: in the medal filter, 5 is found at index 0 and
        // gives model 5, while 2 gives -1 and leaves every model hidden.
        var index = Array.IndexOf(ModelsOfSet, num);
        if (index < 0 || Model(ModelsOfSet[index]) is not { } model) return;
        // Without a face to wear it the 3D model stays hidden.
        if (!Correct3DModelOrientation(model, true)) return;
        model.SetActive(true);
    }

    public void OnMaskSelect(string maskname)
    {
        HideModels();
        var index = Array.IndexOf(sceneId == MedalFilter ? MedalNames : PaintNames, maskname);
        if (index >= 0 && Model(ModelsOfSet[index]) is { } model) model.SetActive(true);
    }

    public void OnSwitchCamera(bool useFrontal)
    {
        Log.Info("OnSwitch Camera");
        if (xmgMagicFace3d is null) return;
        foreach (var model in xmgMagicFace3d.Models) Correct3DModelOrientation(model, useFrontal);
    }

    /// <summary>Hides the face-paint mesh so the model is not drawn over it, and undoes a mirrored model; false without a face object.</summary>
    public bool Correct3DModelOrientation(GameObject model, bool useFrontal)
    {
        if (xmgMagicFace3d?.FirstFacePivot is not { } pivot) return false;
        pivot.SetActive(false);
        var s = model.Transform.LocalScale;
        // Only the sign of X can change, so (-2, 1, 1) becomes (2, 1, 1) and repeated calls are
        // harmless.
        model.Transform.LocalScale = new Vector3(MathF.Abs(s.X), s.Y, s.Z);
        return true;
    }

    /// <summary>The icon positions (and model positions) of the experience's mask set.</summary>
    int[] ModelsOfSet => sceneId == MedalFilter ? MedalModels : PaintModels;

    /// <summary>
    /// Null without an overlay or when it has too few models; callers then show nothing.
    /// </summary>
    GameObject? Model(int position)
        => xmgMagicFace3d is { } overlay && position < overlay.Models.Count ? overlay.Models[position] : null;

    void HideModels()
    {
        if (xmgMagicFace3d is null) return;
        foreach (var model in xmgMagicFace3d.Models) model.SetActive(false);
    }

    void SetPanel(float? alpha, bool interactive)
    {
        if (!splashAndInstrPanel) return;
        if (alpha is { } a) splashAndInstrPanel.Alpha = a;
        splashAndInstrPanel.Interactable = interactive;
        splashAndInstrPanel.BlocksRaycasts = interactive;
    }
}
