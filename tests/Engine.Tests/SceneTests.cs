/*
 * Runs scene loads and object lookups against a loop whose build list has three small scenes. A
 * test asks for a load through the static Scenes class, then steps the loop, because the swap
 * happens inside the step and not inside the call. Probes append lines such as "f3 Intro.Update"
 * to one shared journal, so a test clears it just before the frame it wants to examine. Objects
 * are looked up afresh with GameObject.Find, while references held from before a load show whether
 * the object outlived it.
 */
namespace Engine.Tests;

/// <summary>The build list, loads at the end of the frame, objects kept across loads, and finding objects.</summary>
public class SceneTests
{
    /// <summary>
    /// The probes of a test write here in the order their callbacks run. xunit makes a new instance
    /// of the class for each case, so the journal starts empty.
    /// </summary>
    readonly List<string> _j = new();

    /// <summary>Scenes "Intro", "Menu", "Game"; each builds a root named after it with a probe and a child "Item".</summary>
    TestLoop ThreeScenes()
    {
        // The order of the names sets the build indexes: Intro 0, Menu 1, Game 2. The lambda runs
        // when its scene is built, so a scene's objects don't exist before it is loaded.
        var t = new TestLoop();
        t.Loop.Scenes.SetBuildList(new[] { "Intro", "Menu", "Game" }.Select(name => new SceneDefinition(name, _ =>
        {
            var root = new GameObject(name);
            Probe.On(root, _j);
            new GameObject("Item", root.Transform);
        })));
        // Builds Intro at once, so a test can find its objects before the first step.
        t.Loop.Start(0);
        return t;
    }

    [Theory]
    [InlineData(2, null)]
    [InlineData(-1, "Game")]
    public void A_load_by_index_or_name_replaces_the_whole_scene_at_the_end_of_the_frame(int index, string? name)
    {
        // When a name is given the index is ignored, so the -1 in the second row is only a filler.
        // Both rows end in Game.
        using var t = ThreeScenes();
        var stray = new GameObject("Stray");
        t.Step();
        var loader = Probe.On(new GameObject("Loader"), _j);
        // Gives Loader a frame of its own before the journal is cleared, so its Awake, OnEnable
        // and Start lines don't mix with those of the load.
        t.Step();
        _j.Clear();
        var stillThereAfterRequest = false;
        loader.Once("Update", () => Assert.True(name is null ? Scenes.Load(index) : Scenes.Load(name)));
        // LateUpdate comes after Update in the same frame, so this sees whether the request made
        // in Update has left the old scene in place.
        loader.Once("LateUpdate", () => stillThereAfterRequest = GameObject.Find("Intro") is not null && Scenes.ActiveName == "Intro");

        t.Step();

        Assert.True(stillThereAfterRequest);
        Assert.Equal("Game", Scenes.ActiveName);
        Assert.Equal(2, Scenes.ActiveIndex);
        // Engine objects convert to bool: the variable still holds a reference, but it reads as
        // false once the object is destroyed.
        Assert.False(stray);
        Assert.Null(GameObject.Find("Intro"));
        Assert.NotNull(GameObject.Find("Game/Item"));
        // This frame's passes run on the old scene, then it is torn down, then the new one is built.
        var f = $"f{t.Loop.Time.FrameCount}";
        // FixedUpdate lines are dropped so that the slices below have fixed places: 0 to 3 the
        // passes, 4 to 7 the teardown, 8 onward the new scene.
        var entries = _j.Where(e => !e.EndsWith("FixedUpdate")).ToList();
        Assert.Equal([$"{f} Intro.Update", $"{f} Loader.Update", $"{f} Intro.LateUpdate", $"{f} Loader.LateUpdate"], entries[..4]);
        // Sorted, so the test demands these four lines but not an order among them.
        Assert.Equal([$"{f} Intro.OnDestroy", $"{f} Intro.OnDisable", $"{f} Loader.OnDestroy", $"{f} Loader.OnDisable"], entries[4..8].Order());
        // The slice runs to the end, so Game may get Awake and OnEnable in the load frame but no
        // Start; that comes in the next frame, as checked below.
        Assert.Equal([$"{f} Game.Awake", $"{f} Game.OnEnable"], entries[8..]);
        _j.Clear();
        t.Step();
        Assert.Contains($"f{t.Loop.Time.FrameCount} Game.Start", _j);
    }

    [Fact]
    public void The_last_request_of_a_frame_wins()
    {
        using var t = ThreeScenes();
        // Both requests are made before the step, one by name and one by index, so the two forms
        // must replace each other.
        Scenes.Load("Game");
        Scenes.Load(1);

        t.Step();

        Assert.Equal("Menu", Scenes.ActiveName);
        Assert.Equal(1, t.Loop.Scenes.Active.BuildIndex);
    }

    [Theory]
    [InlineData("Nowhere", 0, "Scene 'Nowhere' couldn't be loaded")]
    [InlineData(null, 3, "Scene with build index 3 couldn't be loaded")]
    [InlineData(null, -2, "Scene with build index -2 couldn't be loaded")]
    public void An_unknown_scene_logs_an_error_and_the_current_scene_stays(string? name, int index, string error)
    {
        using var t = ThreeScenes();

        Assert.False(name is null ? Scenes.Load(index) : Scenes.Load(name));
        // Load has already answered false; the frames show that no load was left waiting.
        t.Step(2);

        Assert.Contains(t.Loop.Log.Captured, e => e.Level == LogLevel.Error && e.Message.StartsWith(error));
        Assert.Equal("Intro", Scenes.ActiveName);
        Assert.NotNull(GameObject.Find("Intro"));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_children_and_keep_running()
    {
        using var t = ThreeScenes();
        var keeper = new GameObject("Keeper");
        var keeperProbe = Probe.On(keeper, _j);
        var child = new GameObject("Child", keeper.Transform);
        EngineObject.DontDestroyOnLoad(child); // the whole root is kept, whichever part is named
        t.Step();

        Scenes.Load("Menu");
        t.Step();
        Scenes.Load("Game");
        t.Step();
        _j.Clear();
        t.Step();

        Assert.True(keeper && child && keeperProbe);
        // Find still reaches the child by its path from the root, and it is the same object, not a
        // rebuilt one.
        Assert.Same(child, GameObject.Find("Keeper/Child"));
        Assert.Contains($"f{t.Loop.Time.FrameCount} Keeper.Update", _j);
        // "OnD" matches both OnDestroy and OnDisable.
        Assert.DoesNotContain(_j, e => e.Contains("Keeper.OnD"));

        // Parented into the scene and back out, it is kept again only when asked again.
        keeper.Transform.SetParent(GameObject.Find("Game")!.Transform);
        keeper.Transform.SetParent(null);
        EngineObject.DontDestroyOnLoad(keeper);
        Scenes.Load("Intro");
        t.Step();
        Assert.True(keeper);
    }

    [Fact]
    public void An_object_made_while_the_old_scene_is_torn_down_does_not_outlive_it()
    {
        using var t = ThreeScenes();
        var spawner = Probe.On(new GameObject("Spawner"), _j);
        // Runs during the teardown, when the old scene's objects are already being destroyed.
        spawner.Once("OnDestroy", () => Probe.On(new GameObject("Orphan"), _j));
        t.Step();

        Scenes.Load("Menu");
        // The first step does the load; the other two would give a surviving Orphan the chance to
        // journal an Update.
        t.Step(3);

        Assert.Null(GameObject.Find("Orphan"));
        Assert.DoesNotContain(_j, e => e.Contains("Orphan.Update"));
    }

    /// <summary>
    /// A leading slash ties the first name to a root, so "/Item" finds nothing, while "Item/Deep"
    /// may start at any depth.
    /// </summary>
    [Theory]
    [InlineData("Item", "Intro/Item")]
    [InlineData("Intro/Item", "Intro/Item")]
    [InlineData("/Intro/Item", "Intro/Item")]
    [InlineData("/Intro", "Intro")]
    [InlineData("Deep", "Intro/Item/Deep")]
    [InlineData("Intro/Item/Deep", "Intro/Item/Deep")]
    [InlineData("Hidden", null)]
    [InlineData("Intro/Hidden", null)]
    [InlineData("UnderHidden", null)]
    [InlineData("Missing", null)]
    [InlineData("Item/Deep", "Intro/Item/Deep")]
    [InlineData("/Item", null)]
    [InlineData("/Item/Deep", null)]
    public void Find_takes_a_name_anywhere_or_a_path_from_a_root_and_sees_active_objects_only(string query, string? expectedPath)
    {
        using var t = ThreeScenes();
        var root = GameObject.Find("Intro")!;
        new GameObject("Deep", root.Transform.Find("Item"));
        var hidden = new GameObject("Hidden", root.Transform);
        new GameObject("UnderHidden", hidden.Transform);
        // Only Hidden is switched off; UnderHidden is inactive through its parent, and Find must
        // skip it too.
        hidden.SetActive(false);

        var hit = GameObject.Find(query);

        Assert.Equal(expectedPath, hit is null ? null : PathOf(hit));
    }

    [Fact]
    public void A_renamed_object_is_found_by_its_new_name_and_its_components_carry_that_name()
    {
        using var t = ThreeScenes();
        var go = GameObject.Find("Intro")!;
        var probe = go.GetComponent<Probe>()!;

        go.Name = "Renamed";
        Assert.Equal("Renamed", probe.Name);
        // Setting the name on a component renames its object, so the old path stops working and
        // the new one starts.
        probe.Name = "ByComponent";

        Assert.Same(go, GameObject.Find("ByComponent/Item")?.Transform.Parent?.GameObject);
        Assert.Equal("ByComponent", go.Transform.Name);
        Assert.Null(GameObject.Find("Intro"));
    }

    /// <summary>
    /// Recurses up to the root, which adds no slash: Deep under Item under Intro gives
    /// "Intro/Item/Deep".
    /// </summary>
    static string PathOf(GameObject go)
        => go.Transform.Parent is null ? go.Name : PathOf(go.Transform.Parent.GameObject) + "/" + go.Name;
}
