namespace Engine;

/// <summary>What a camera wipes before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with the camera's background colour and forget depth.</summary>
    Color,

    /// <summary>Forget depth only: draw over what earlier cameras left.</summary>
    Depth,

    /// <summary>Wipe nothing.</summary>
    None,
}
