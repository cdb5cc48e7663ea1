namespace Engine;

/// <summary>Opacity and input switches for an element and everything under it; nested groups multiply.</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons under the group ignore the pointer (they still block it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the group to whatever lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
