namespace Engine;

/// <summary>What particles move in: their object (they follow it) or the world (they stay where they were emitted).</summary>
public enum SimulationSpace { Local, World }
