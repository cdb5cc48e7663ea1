namespace Engine;

/// <summary>The physics world the loop steps; it sends contact callbacks to behaviours itself.</summary>
public interface IPhysicsSimulation
{
    void Step(float seconds);
}
