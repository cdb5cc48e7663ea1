namespace Engine;

/// <summary>Which sizes of its children a layout group sets.</summary>
[Flags]
public enum LayoutAxes
{
    None = 0,
    Width = 1,
    Height = 2,
    Both = Width | Height,
}
