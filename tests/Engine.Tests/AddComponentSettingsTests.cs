/*
 * Checks that the callback given to AddComponent runs before the new component's Awake: Awake
 * copies the field that the callback has just set, so a late callback would leave the copy empty.
 */
namespace Engine.Tests;

public class AddComponentSettingsTests
{
    sealed class Configured : Behaviour
    {
        public string Setting = "";
        public string SeenInAwake = "unset";
        protected internal override void Awake() => SeenInAwake = Setting;
    }

    [Fact]
    public void Settings_given_with_the_component_are_in_place_when_it_wakes()
    {
        using var t = new TestLoop();
        var c = new GameObject("c").AddComponent<Configured>(x => x.Setting = "from the scene");
        Assert.Equal("from the scene", c.SeenInAwake);
        Assert.NotEqual(c.InstanceId, new GameObject("d").InstanceId);
    }
}
