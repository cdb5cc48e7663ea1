/*
 * Checks EngineObject.Instantiate on a small tree built by Template, whose Panel holds references
 * in fields, a list, an array, a dictionary and a set. The rule throughout is that a reference to
 * something inside the template leads to the matching part of the copy, while a reference to
 * anything outside stays as it is. Containers and hooks belong to the copy alone. A TestLoop is
 * created before any object and lives until the test ends.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>Copies of template objects: the subtree, the behaviours and where their references point.</summary>
public class InstantiateTests
{
    sealed class Panel : Behaviour
    {
        public int Score = 7;
        public GameObject? Title;
        public Panel? Self;
        public Label? ChildLabel;
        public GameObject? Outside;
        public List<GameObject> Items = new();
        public Transform[] Slots = [];
        /// <summary>
        /// The comparer ignores case so that a test can tell whether the copy took it over: the key
        /// goes in as "title" and is read as "TITLE".
        /// </summary>
        public Dictionary<string, GameObject> ByName = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<GameObject> Marked = new();
        /// <summary>
        /// A read-only wrapper cannot be filled item by item once it exists, yet its contents must
        /// be there in the copy.
        /// </summary>
        public IReadOnlyList<string> Names = Array.AsReadOnly(new[] { "fixed" });
        public Hook Closed { get; } = new();
        public Hook<int> Scored { get; } = new();
        /// <summary>
        /// Would be null if Awake ran before the copy's children and their behaviours were in
        /// place.
        /// </summary>
        public Label? SeenInAwake;
        public int Closes;

        protected internal override void Awake() => SeenInAwake = GetComponentInChildren<Label>();
        public void Close() => Closes++;
    }

    sealed class Label : Behaviour
    {
        public string Text = "";
        /// <summary>
        /// Points back up at the panel that points down at this label, so copying meets a cycle and
        /// a reference from child to parent.
        /// </summary>
        public Panel? Owner;
    }

    /// <summary>A "Panel" root with children "Title" (a label) and "Slot", plus a reference out to "Elsewhere".</summary>
    static (GameObject Root, Panel Panel, GameObject Outside) Template()
    {
        var outside = new GameObject("Elsewhere");
        var root = new GameObject("Panel");
        root.Tag = "Screen";
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var title = new GameObject("Title", root.Transform);
        var label = title.AddComponent<Label>();
        label.Text = "hello";
        var slot = new GameObject("Slot", root.Transform);
        slot.SetActive(false);
        var panel = root.AddComponent<Panel>();
        label.Owner = panel;
        panel.Title = title;
        panel.Self = panel;
        panel.ChildLabel = label;
        panel.Outside = outside;
        // The list, like the array below, holds one object inside the tree and one outside, so
        // both rules are tested within a single container.
        panel.Items.Add(title);
        panel.Items.Add(outside);
        panel.Slots = [slot.Transform, outside.Transform];
        panel.ByName["title"] = title;
        panel.Marked.Add(slot);
        return (root, panel, outside);
    }

    [Fact]
    public void The_copy_has_the_subtree_values_and_its_own_behaviours()
    {
        using var t = new TestLoop();
        var (root, _, _) = Template();

        var copy = EngineObject.Instantiate(root);

        // Only the root's name gains the suffix; children keep theirs, which is why Find works on
        // the copy with the template's names.
        Assert.Equal("Panel(Clone)", copy.Name);
        Assert.Equal("Screen", copy.Tag);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(["Title", "Slot"], copy.Transform.Children.Select(c => c.GameObject.Name));
        Assert.False(copy.Transform.Find("Slot")!.GameObject.ActiveSelf);
        var panel = copy.GetComponent<Panel>()!;
        var label = copy.Transform.Find("Title")!.GameObject.GetComponent<Label>()!;
        Assert.NotSame(root.GetComponent<Panel>(), panel);
        Assert.Equal(7, panel.Score);
        Assert.Equal("hello", label.Text);
        // True straight after Instantiate, with no frame stepped.
        Assert.True(panel.IsActiveAndEnabled);
        Assert.Same(copy, panel.GameObject);
    }

    [Fact]
    public void References_into_the_template_point_into_the_copy_and_references_out_stay()
    {
        using var t = new TestLoop();
        var (root, template, outside) = Template();

        var copy = EngineObject.Instantiate(root);

        var panel = copy.GetComponent<Panel>()!;
        var title = copy.Transform.Find("Title")!.GameObject;
        var slot = copy.Transform.Find("Slot")!;
        var label = title.GetComponent<Label>()!;
        Assert.Same(title, panel.Title);
        Assert.Same(panel, panel.Self);
        Assert.Same(label, panel.ChildLabel);
        Assert.Same(panel, label.Owner);
        Assert.Same(outside, panel.Outside);
        Assert.Equal([title, outside], panel.Items);
        Assert.Equal([slot, outside.Transform], panel.Slots);
        Assert.Same(title, panel.ByName["TITLE"]); // the copy compares keys as the template's did
        Assert.Equal([slot.GameObject], panel.Marked);
        Assert.Equal(["fixed"], panel.Names);
        // The template is untouched.
        Assert.Same(root.Transform.Find("Title")!.GameObject, template.Title);
        Assert.Same(template, template.Self);
    }

    [Fact]
    public void Lists_and_hooks_of_the_copy_are_its_own()
    {
        using var t = new TestLoop();
        var (root, template, _) = Template();
        // One callback is there before copying. The copy inherits it and adds its own, making two,
        // while the template stays at one.
        template.Closed.Add(() => { });

        var panel = EngineObject.Instantiate(root).GetComponent<Panel>()!;
        panel.Items.Clear();
        // Writing to an element shows whether the two panels share one array; the template's slot
        // must still be filled afterwards.
        panel.Slots[0] = null!;
        panel.ByName.Clear();
        panel.Marked.Clear();
        panel.Closed.Add(() => { });
        panel.Scored.Add(_ => { });

        Assert.Equal(2, template.Items.Count);
        Assert.NotNull(template.Slots[0]);
        Assert.Single(template.ByName);
        Assert.Single(template.Marked);
        Assert.Equal(1, template.Closed.Count);
        Assert.Equal(0, template.Scored.Count);
        Assert.Equal(2, panel.Closed.Count);
    }

    [Fact]
    public void A_hook_callback_on_a_template_behaviour_calls_the_copys_behaviour()
    {
        using var t = new TestLoop();
        var (root, template, _) = Template();
        // The delegate's target is the template's panel. The copied hook has to aim it at the new
        // panel, or raising it would count a close on the template.
        template.Closed.Add(template.Close);

        var panel = EngineObject.Instantiate(root).GetComponent<Panel>()!;
        panel.Closed.Raise();

        Assert.Equal(1, panel.Closes);
        Assert.Equal(0, template.Closes);
    }

    [Fact]
    public void Awake_of_the_copy_sees_the_whole_copy()
    {
        using var t = new TestLoop();
        var (root, _, _) = Template();

        var copy = EngineObject.Instantiate(root);

        var panel = copy.GetComponent<Panel>()!;
        Assert.NotNull(panel.SeenInAwake);
        Assert.Same(copy.Transform.Find("Title")!.GameObject.GetComponent<Label>(), panel.SeenInAwake);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_matching_component_of_the_copy()
    {
        using var t = new TestLoop();
        var (root, template, _) = Template();
        // Destroyed before copying, this label sits ahead of the second one. Finding the
        // counterpart by position must not be thrown off by it, and the text "second" tells the
        // right label from the "hello" one on the child.
        var doomed = root.AddComponent<Label>();
        var second = root.AddComponent<Label>();
        second.Text = "second";
        EngineObject.DestroyImmediate(doomed);

        // Passing a component copies its whole game object and returns the component that
        // corresponds to it.
        var copyOfSecond = EngineObject.Instantiate(second);
        var copyOfPanel = EngineObject.Instantiate(template);

        Assert.Equal("second", copyOfSecond.Text);
        Assert.NotSame(second, copyOfSecond);
        Assert.Equal("Panel(Clone)", copyOfSecond.GameObject.Name);
        Assert.NotSame(template, copyOfPanel);
    }

    [Fact]
    public void The_copy_goes_under_the_given_parent_keeping_local_or_world_values()
    {
        using var t = new TestLoop();
        var (root, _, _) = Template();
        var holder = new GameObject("Holder").Transform;
        // With the holder at x = 10, keeping local values puts the copy at 10 + 1 = 11, while
        // keeping world values leaves it at 1.
        holder.Position = new Vector3(10, 0, 0);

        var local = EngineObject.Instantiate(root, holder);
        var world = EngineObject.Instantiate(root, holder, worldPositionStays: true);

        Assert.Same(holder, local.Transform.Parent);
        Assert.Equal(new Vector3(11, 2, 3), local.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), world.Transform.Position);
        // A copy made under a parent must not also be listed as a root of the scene.
        Assert.DoesNotContain(local, t.Loop.Scenes.Active.Roots);
    }

    [Fact]
    public void Behaviours_of_the_copy_start_in_the_next_frame_and_inactive_parts_stay_asleep()
    {
        using var t = new TestLoop();
        var j = new List<string>();
        var root = new GameObject("R");
        Probe.On(root, j);
        var sleeper = new GameObject("S", root.Transform);
        sleeper.SetActive(false);
        Probe.On(sleeper, j);
        // Uses up frame 1 for the template's own events, which are then cleared so that the
        // journal holds only what the copy causes.
        t.Step();
        j.Clear();

        var copy = EngineObject.Instantiate(root);
        // Awake and OnEnable run inside Instantiate, still in frame 1; Start waits for the next
        // step.
        Assert.Equal(["f1 R(Clone).Awake", "f1 R(Clone).OnEnable"], j);
        t.Step();

        Assert.Contains("f2 R(Clone).Start", j);
        // The child's name has no suffix, so " S." finds any event of the sleeping copy.
        Assert.DoesNotContain(j, e => e.Contains(" S."));
        // Activating the child wakes it at once: its Awake is noted in frame 2 without another
        // step.
        copy.Transform.Find("S")!.GameObject.SetActive(true);
        Assert.Contains("f2 S.Awake", j);
    }
}
