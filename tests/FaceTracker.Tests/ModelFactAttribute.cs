namespace FaceTracker.Tests;

/// <summary>A test that needs the tracker's networks: skipped, saying why, only when the setup step could not fetch them.</summary>
public sealed class ModelFactAttribute : FactAttribute
{
    public ModelFactAttribute()
    {
        if (!ModelFiles.AllPresent())
            Skip = $"the face tracker's models are not in {ModelFiles.Folder} (scripts/setup.sh fetches them)";
    }
}
