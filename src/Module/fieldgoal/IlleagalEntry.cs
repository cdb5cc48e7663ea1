using Engine;

/// <summary>Marks a shot that came into the goal by a way that does not count.</summary>
public sealed class IlleagalEntry : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("illeagalEntryPoint")) return;
        if (GoalDetermine.share) GoalDetermine.share.isIlleagalEntry = true;
        Log.Info("Illeagal Entry");
    }
}
