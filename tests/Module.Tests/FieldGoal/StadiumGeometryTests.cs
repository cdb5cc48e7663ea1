using System.Numerics;
using Engine;

namespace Module.Tests.FieldGoal;

public sealed class StadiumGeometryTests
{
    public static TheoryData<string, Vector3, Vector3, Vector3, float> Stands => new()
    {
        { "behind", new Vector3(0, 0, 14.4f), Vector3.UnitX, Vector3.UnitZ, 112.8f },
        { "left", new Vector3(-30.4f, 0, -48.8f), Vector3.UnitZ, -Vector3.UnitX, 126.4f },
        { "right", new Vector3(30.4f, 0, -48.8f), Vector3.UnitZ, Vector3.UnitX, 126.4f },
        { "short", new Vector3(5f, 0, 5f), -Vector3.UnitX, Vector3.UnitZ, 9f },
    };

    [Theory]
    [MemberData(nameof(Stands))]
    public void A_stand_is_a_closed_solid_whose_faces_all_face_out(string name, Vector3 front, Vector3 along, Vector3 outward, float length)
    {
        var body = new GeometrySheet();
        var stand = StandShell.Build(name, front, along, outward, length, body, new GeometrySheet());
        var meshes = new[] { stand.Seats, body.Build(name) };

        // Welded by position, every edge of a closed, consistently wound surface is walked once each way.
        var walked = new Dictionary<(Vector3, Vector3), int>();
        var volume = 0.0;
        static Vector3 Weld(Vector3 p) => new(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3));
        foreach (var mesh in meshes)
            for (var i = 0; i < mesh.Triangles.Length; i += 3)
            {
                var t = new[] { mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]] };
                for (var k = 0; k < 3; k++)
                {
                    var edge = (Weld(t[k]), Weld(t[(k + 1) % 3]));
                    walked[edge] = walked.GetValueOrDefault(edge) + 1;
                }
                // Front faces wind clockwise here (left-handed), so outward faces give a positive volume.
                volume += Vector3.Dot(t[0], Vector3.Cross(t[1], t[2])) / 6.0;
            }
        var open = walked.Where(e => e.Value != 1 || !walked.TryGetValue((e.Key.Item2, e.Key.Item1), out var back) || back != 1).ToList();
        Assert.True(open.Count == 0, $"{open.Count} open or doubled edges, e.g. {string.Join("; ", open.Take(3).Select(e => e.Key))}");
        Assert.True(volume > 0, $"the faces point inward (volume {volume:F0})");
        Assert.Equal(2, stand.SeatAreas.Length);
    }

    [Fact]
    public void The_seat_tiles_show_whole_pictures_no_wider_than_the_pictures_own_shape_allows()
    {
        var stand = StandShell.Build("behind", new Vector3(0, 0, 14.4f), Vector3.UnitX, Vector3.UnitZ, 112.8f, new GeometrySheet(), new GeometrySheet());
        var v = stand.Seats.Vertices;
        var uv = stand.Seats.Uv;
        var tris = stand.Seats.Triangles;
        for (var i = 0; i < tris.Length; i += 3)
        {
            // Metres per unit of the picture along both of its directions, from the triangle's own corners.
            Vector3 p0 = v[tris[i]], p1 = v[tris[i + 1]], p2 = v[tris[i + 2]];
            Vector2 t0 = uv[tris[i]], t1 = uv[tris[i + 1]], t2 = uv[tris[i + 2]];
            Assert.All(new[] { t0, t1, t2 }, t => Assert.True(t.X is >= 0 and <= 1 && t.Y is >= 0 and <= 1, $"{t} runs past the clamped picture"));
            var (e1, e2, d1, d2) = (p1 - p0, p2 - p0, t1 - t0, t2 - t0);
            var det = d1.X * d2.Y - d2.X * d1.Y;
            var du = (e1 * d2.Y - e2 * d1.Y) / det;
            var dv = (e2 * d1.X - e1 * d2.X) / det;
            // The crowd picture is four times as wide as high: a tile keeps that within a tenth or so.
            Assert.InRange(du.Length() / dv.Length(), 3.4f, 4.4f);
            Assert.InRange(MathF.Abs(Vector3.Dot(Vector3.Normalize(du), Vector3.Normalize(dv))), 0f, 0.01f);
        }
    }

    [Theory]
    [InlineData(48f, -50f)]
    [InlineData(-48f, -50f)]
    [InlineData(0f, 30f)]
    [InlineData(48f, 30f)]
    [InlineData(48f, 19f)]
    [InlineData(-48f, 19f)]
    [InlineData(41f, 23f)]
    [InlineData(-41f, 23f)]
    public void The_roof_runs_unbroken_over_the_stands_and_their_corners(float x, float z)
    {
        using var s = new StadiumLoop();
        // Straight down from above the roofs: the first face met is the roof, not a stand's seats or the ground.
        var down = FirstHit(BowlBody(), new Vector3(x, 40f, z), -Vector3.UnitY);
        Assert.InRange(40f - down, 23.5f, StandShell.RoofTop);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void No_sky_shows_through_a_corner_of_the_bowl_under_its_roof(float side)
    {
        using var s = new StadiumLoop();
        var body = BowlBody();
        // From over the seats in a corner of the stand behind the posts, out past its end and its back.
        var corner = new Vector3(side * 45f, 14f, 24f);
        foreach (var away in new[] { new Vector3(side, 0, 0), new Vector3(side, 0.2f, 0.5f), new Vector3(side, 0.3f, -0.1f) })
            Assert.True(FirstHit(body, corner, Vector3.Normalize(away)) < 40f, $"a look from {corner} toward {away} leaves the bowl");
    }

    static Mesh BowlBody() => GameObject.Find("StandBodies")!.GetComponent<MeshFilter>()!.Mesh!;

    /// <summary>How far along the ray the first face of <paramref name="mesh"/> is, or infinity.</summary>
    static float FirstHit(Mesh mesh, Vector3 origin, Vector3 direction)
    {
        var (v, t) = (mesh.Vertices, mesh.Triangles);
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], e1 = v[t[i + 1]] - a, e2 = v[t[i + 2]] - a;
            var p = Vector3.Cross(direction, e2);
            var det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f) continue;
            var o = origin - a;
            var u = Vector3.Dot(o, p) / det;
            var q = Vector3.Cross(o, e1);
            var w = Vector3.Dot(direction, q) / det;
            var d = Vector3.Dot(e2, q) / det;
            if (u >= 0 && w >= 0 && u + w <= 1 && d > 0) nearest = MathF.Min(nearest, d);
        }
        return nearest;
    }

    [Fact]
    public void Photo_flashes_go_off_only_over_seats_the_camera_sees_and_never_in_the_sky()
    {
        using var s = new StadiumLoop();
        var seat = s.Loop.Scenes.Active.Roots.SelectMany(r => r.GetComponentsInChildren<SeatFlash>(true)).Distinct().First(f => f.IsActiveAndEnabled);
        var image = seat.image!;
        var camera = Camera.Main!;
        var areas = seat.seats;
        var glints = s.Loop.Scenes.Active.Roots.Where(r => r.Name == "StandFlashes").Select(r => r.GetComponent<ParticleSystem>()).Single(p => p is not null)!;

        // Down the middle, from a wide spot turned to the corner, and looking up at the night sky.
        (Vector3 At, Vector3 Look, bool SeatsInView)[] views =
        [
            (new Vector3(0, 1.7f, -27f), new Vector3(0, 9f, 14f), true),
            (new Vector3(-14f, 1.7f, -35f), new Vector3(30f, 6f, 20f), true),
            (new Vector3(0, 1.7f, -27f), new Vector3(0, 300f, -20f), false),
        ];
        // The camera is put in place by hand: what moves it in play is stopped.
        var drivers = new List<Behaviour>();
        camera.GameObject.GetComponents(drivers);
        foreach (var b in drivers) if (b is not Camera) b.Enabled = false;
        CameraManager.share!.Enabled = false;
        foreach (var (at, look, seatsInView) in views)
        {
            for (var flash = 0; flash < 12; flash++)
            {
                camera.Transform.Position = at;
                camera.Transform.LookAt(look);
                image.Color = image.Color.WithAlpha(0f);
                s.Step();
                image.Color = image.Color.WithAlpha(0.7f);
                s.Step();
                if (!seatsInView)
                {
                    Assert.False(image.Enabled, $"a flash went off with no seat in view, over {seat.Seat}");
                    continue;
                }
                Assert.True(seat.Seat.HasValue, $"flash {flash} from {at} found no seat in view");
                var p = seat.Seat!.Value;
                Assert.Contains(areas, a => a.Contains(p));
                Assert.True(image.Enabled);
                var screen = camera.WorldToScreenPoint(p);
                var rect = image.RectTransform.ScreenRect;
                Assert.Equal(screen.X, rect.X + rect.Width / 2f, 0.5f);
                Assert.Equal(screen.Y, rect.Y + rect.Height / 2f, 0.5f);
            }
        }

        // The glints in 3D stay over the stand behind the posts, inside its edges.
        s.StepSeconds(4f);
        var behind = areas[0];
        var lifted = behind with { Origin = behind.Origin + behind.Normal * 1f };
        Assert.NotEmpty(glints.Particles.ToArray());
        foreach (var g in glints.Particles) Assert.True(lifted.Contains(g.Position, 0.3f), $"a glint at {g.Position} is off the seats");
    }
}
