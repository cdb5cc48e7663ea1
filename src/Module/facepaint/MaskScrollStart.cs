using Engine;
using Packages;

namespace Facepaint;

/// <summary>
/// Sits beside the mask icons' scroll list and, right after the list is set up, sends it to the
/// first panel of the experience the host asked for: panel 5 for the medal filter, panel 0 for
/// face paint; any other experience leaves it where its set-up put it.
/// </summary>
public sealed class MaskScrollStart : Behaviour
{
    protected override void Awake()
    {
        var list = GameObject.GetComponent<SimpleScrollSnap>();
        if (!list) return;
        list.SetUp();
        switch (Prefs.GetInt(UIController.SceneIdKey, -1))
        {
            case UIController.MedalFilter: list.GoToPanel(5); break;
            case 0: list.GoToPanel(0); break;
        }
    }
}
