/*
 * Checks the crowd in two halves: figures that an AudienceManager seats and animates, and a
 * CrowdRow that draws several figures as one mesh. Each test makes an AmbienceLoop before any
 * object, builds its scene, then steps the loop and reads the state left on the figures or the
 * mesh. Crowd() builds the managed scene with a seeded Random, so seats, clips and pauses repeat
 * from run to run. The hop and merged row tests build their figures by hand and need no manager.
 */
using System.Numerics;
using Engine;

namespace Module.Tests.Ambience;

public class CrowdTests
{
    // Six clips of different lengths, so a clip's length tells which one a figure plays.
    static List<CrowdClip> Clips() =>
    [
        new("idle0", 0.5f), new("idle1", 0.75f), new("wave", 1.25f),
        new("jump", 1.5f), new("cheer", 1.75f), new("idle5", 1f),
    ];

    /// <summary>
    /// Seats figure i at x = i, so a seat's x later tells whose place it was before the shuffle.
    /// </summary>
    static (AudienceManager, List<CrowdFigure>) Crowd(int figures, int seed)
    {
        var root = new GameObject("Crowd");
        var list = new List<CrowdFigure>();
        for (var i = 0; i < figures; i++)
        {
            var go = new GameObject("Fan" + i, root.Transform);
            go.Transform.LocalPosition = new Vector3(i, 0, 0);
            new GameObject("Body", go.Transform);
            list.Add(go.AddComponent<CrowdFigure>());
        }
        // Added after every figure is in place under the root; the callback hands over the clips
        // and the seeded random that the manager works with.
        var manager = root.AddComponent<AudienceManager>(m =>
        {
            m.animations = Clips();
            m.rng = new Random(seed);
        });
        return (manager, list);
    }

    [Fact]
    public void A_crowd_of_one_keeps_its_seat_and_loops_only_the_idle_clips()
    {
        using var loop = new AmbienceLoop();
        var (_, figures) = Crowd(1, seed: 3);
        var fan = figures[0];
        var used = new HashSet<string>();

        // 60 frames a second for 30 seconds; the seat is checked on every frame, because a shuffle
        // of one must leave it at zero.
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            loop.Step();
            if (fan.clip is { } c) used.Add(c.Name);
            Assert.Equal(Vector3.Zero, fan.Transform.LocalPosition);
        }

        // 30 s of clips of 0.5 to 1 s each with pauses of 0 to 2 s between them.
        Assert.InRange(fan.PlayCount, 12, 60);
        // A set has no order, so the names are sorted first. Clips 2 to 4 (wave, jump, cheer) must
        // not turn up while the crowd idles.
        Assert.Equal(["idle0", "idle1", "idle5"], used.Order());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_seats_are_shuffled_among_the_figures(int seed)
    {
        using var loop = new AmbienceLoop();
        var (_, figures) = Crowd(8, seed);
        loop.Step();

        var seats = figures.Select(f => f.Transform.LocalPosition.X).ToList();
        // Sorted, the seats must be 0 to 7 again: none lost and none given twice.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => (float)i), seats.Order());
        // A shuffle may by chance return the starting order, so this holds for the fixed seeds
        // above, not for any seed.
        Assert.NotEqual(Enumerable.Range(0, 8).Select(i => (float)i), seats);
    }

    [Fact]
    public void Applause_plays_two_rounds_together_then_the_idle_loops_come_back()
    {
        using var loop = new AmbienceLoop();
        var (manager, figures) = Crowd(5, seed: 5);
        loop.StepSeconds(3f);
        // Idle counts can differ between figures by now, so the later checks count from this
        // snapshot.
        var before = figures.Select(f => f.PlayCount).ToArray();

        manager.Applause.Raise();
        // No step lies between the raise and this check: the first round has to start inside Raise
        // itself.
        Assert.All(figures, f => Assert.True(f.IsPlaying));
        Assert.Equal(before.Select(c => c + 1), figures.Select(f => f.PlayCount));

        // The second round starts when the first figure's clip has played out.
        var firstLength = figures[0].clip!.Length;
        // The clip is read after the raise, since applause gives the figure a new one. The extra
        // 0.05 s is three frames, enough for the next round to start.
        loop.StepSeconds(firstLength + 0.05f);
        Assert.Equal(before.Select(c => c + 2), figures.Select(f => f.PlayCount));

        // Then the idle loops run again: waits of at most 2 s and idle clips.
        loop.StepSeconds(figures[0].clip!.Length + 2.2f);
        // At least three, not exactly three: a figure with a short wait and a 0.5 s clip can begin
        // another idle within the same 2.2 s.
        Assert.All(figures.Zip(before), p => Assert.True(p.First.PlayCount >= p.Second + 3));
    }

    [Fact]
    public void A_playing_figure_hops_its_body_and_rests_it_when_the_clip_ends()
    {
        using var loop = new AmbienceLoop();
        var go = new GameObject("Fan");
        var body = new GameObject("Body", go.Transform).Transform;
        // The figure stands alone with a clip set by hand, so nothing else starts or changes its
        // play.
        var fan = go.AddComponent<CrowdFigure>(f => f.clip = new CrowdClip("hop", 1f, Hop: 0.2f));
        loop.Step();

        fan.Play();
        // Half of the 1 s clip, where the hop is at its full 0.2.
        loop.StepSeconds(0.5f);
        Assert.Equal(0.2f, body.LocalPosition.Y, 2);
        // 1.1 s in all, just past the end. The body must then be at exactly 0, not merely close to
        // it.
        loop.StepSeconds(0.6f);
        Assert.False(fan.IsPlaying);
        Assert.Equal(0f, body.LocalPosition.Y);
    }

    [Fact]
    public void A_merged_row_draws_each_figure_where_its_body_is_in_its_parts_colours()
    {
        using var loop = new AmbienceLoop();
        var row = new GameObject("Row");
        // The row stands away from the origin so that vertices written in world space instead of
        // the row's space would fail the corner check.
        row.Transform.Position = new Vector3(0, 3f, 10f);
        var colours = new[] { Color.Hex("#0B1B33"), Color.Hex("#E8B98F") };
        var bodies = new List<Transform>();
        for (var i = 0; i < 3; i++)
        {
            var figure = new GameObject("Fan" + i, row.Transform);
            figure.Transform.LocalPosition = new Vector3(2f * i, 0, 0);
            var body = new GameObject("Pose", figure.Transform).Transform;
            var torso = Primitive.Create(PrimitiveType.Cube, "Torso", body, new Material("Standard") { Color = colours[0] });
            torso.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.3f);
            var head = Primitive.Create(PrimitiveType.Sphere, "Head", body, new Material("Standard") { Color = colours[1] });
            head.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
            bodies.Add(body);
        }
        var merged = row.AddComponent<CrowdRow>();
        // Merging comes after all parts exist, as it gathers their meshes and colours into one.
        merged.Merge(new Material("Standard"));
        var mesh = merged.Mesh!;
        var cube = Primitive.SharedMesh(PrimitiveType.Cube).VertexCount;
        var sphere = Primitive.SharedMesh(PrimitiveType.Sphere).VertexCount;
        var perFigure = cube + sphere;

        Assert.Equal(3 * perFigure, mesh.VertexCount);
        // The parts' own renderers must be off, or each figure would be drawn twice: by itself and
        // by the row.
        Assert.All(row.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(r.GameObject == row, r.Enabled));
        // Vertices lie figure by figure, torso before head: index 0 is the first torso's and
        // perFigure - 1 the last of the first head.
        Assert.Equal(colours[0], mesh.Colors![0]);
        Assert.Equal(colours[1], mesh.Colors![perFigure - 1]);
        // The second figure's torso corner, in the row's space: its seat plus the scaled cube's corner.
        var corner = Primitive.SharedMesh(PrimitiveType.Cube).Vertices[0] * new Vector3(0.6f, 0.9f, 0.3f);
        Assert.Equal(new Vector3(2f, 0, 0) + corner, mesh.Vertices[perFigure]);

        loop.Step();
        var moved = mesh.PositionsVersion;
        bodies[1].LocalPosition = new Vector3(0, 0.35f, 0);
        // A copy, because the row may rewrite the same vertex storage in the next step.
        var before = mesh.Vertices.ToArray();
        loop.Step();

        Assert.True(mesh.PositionsVersion > moved);
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            // Only the second figure's range, perFigure up to 2 * perFigure, may rise by 0.35; its
            // neighbours must stay.
            var lift = v >= perFigure && v < 2 * perFigure ? 0.35f : 0f;
            Assert.Equal(before[v].Y + lift, mesh.Vertices[v].Y, 4);
            Assert.Equal(before[v].X, mesh.Vertices[v].X, 4);
        }
        // A still row writes nothing again.
        moved = mesh.PositionsVersion;
        loop.Step();
        Assert.Equal(moved, mesh.PositionsVersion);
    }
}
