using Engine;

/// <summary>A goal post: tells the goal decision where the ball touched it.</summary>
public sealed class Pole : Behaviour
{
    public Area _myPole = Area.None;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Other.CompareTag("Ball")) return;
        if (GoalDetermine.share && collision.Contacts.Count > 0) GoalDetermine.share.hitPole(_myPole, collision.Contacts[0]);
        if (SoundController.share) SoundController.share.playSoundSFX(SOUND_NAME.Ball_Hit_Bar);
    }
}
