using Engine;

/// <summary>The phone's back key leaves the medal video the way its exit control does.</summary>
public sealed class BackKeyExit : Behaviour
{
    public ImageTargetController? target;

    protected override void Update()
    {
        if (Input.BackPressed) target?.ExitApp();
    }
}
