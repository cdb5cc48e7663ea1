using System.Numerics;

/// <summary>A device gyroscope: switched on before use, it reports the device's attitude.</summary>
public interface IGyroscope
{
    bool Enabled { get; set; }
    Quaternion Attitude { get; }
}
