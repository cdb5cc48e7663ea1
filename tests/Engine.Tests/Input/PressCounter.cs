namespace Engine.Tests.Input;

/// <summary>Counts the presses and releases of one key and of the pointer as physics steps and frames see them.</summary>
public sealed class PressCounter : Behaviour
{
    public KeyCode Key = KeyCode.Escape;
    public int Steps, StepKeyDowns, StepKeyUps, StepPointerDowns, StepPointerUps, StepBacks;
    public int FrameKeyDowns, FramePointerDowns;

    protected internal override void FixedUpdate()
    {
        Steps++;
        if (Engine.Input.GetKeyDown(Key)) StepKeyDowns++;
        if (Engine.Input.GetKeyUp(Key)) StepKeyUps++;
        if (Engine.Input.GetPointerDown()) StepPointerDowns++;
        if (Engine.Input.GetPointerUp()) StepPointerUps++;
        if (Engine.Input.BackPressed) StepBacks++;
    }

    protected internal override void Update()
    {
        if (Engine.Input.GetKeyDown(Key)) FrameKeyDowns++;
        if (Engine.Input.GetPointerDown()) FramePointerDowns++;
    }
}
