namespace Packages;

/// <summary>Where an image target comes from.</summary>
public enum TargetType
{
    /// <summary>A picture file; its features are found when it is loaded.</summary>
    LocalImage = 0,

    /// <summary>A target data file: the picture's features, found beforehand.</summary>
    LocalTargetData = 1,

    /// <summary>Fetched by name from the club's target service.</summary>
    Cloud = 2,
}
