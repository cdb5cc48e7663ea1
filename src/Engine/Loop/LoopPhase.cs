namespace Engine;

/// <summary>Where the loop is inside a frame; see <see cref="GameLoop.RunFrame"/> for the order.</summary>
public enum LoopPhase
{
    Idle,
    Input,
    Start,
    Ui,
    Physics,
    Update,
    Routines,
    ScheduledCalls,
    Tweens,
    LateUpdate,
    Render,
    EndOfFrame,
    Destroy,
    SceneLoad,
}
