namespace Engine;

/// <summary>The local axis a capsule or cylinder stands along.</summary>
public enum ColliderAxis
{
    X,
    Y,
    Z,
}
