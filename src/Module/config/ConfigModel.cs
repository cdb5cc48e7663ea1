/// <summary>The configuration document of the field-goal experience: its root.</summary>
public sealed class ConfigModel
{
    public Global global = new();
    public fieldGoal fieldGoal = new();
}
