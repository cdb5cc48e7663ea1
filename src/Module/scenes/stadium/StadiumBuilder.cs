using System.Numerics;
using Engine;

/// <summary>
/// The field-goal stadium, built in code: a floodlit field with its markings, the posts at the
/// origin facing the kicker (who stands on the -z side), the net and walls behind them, stands with
/// the crowd and sponsor boards, the ball on its pivot with shadow and trail, the goal window's
/// marker points and areas, the goal icon, the illegal-entry zones and the two cameras. Only the
/// behaviours that belong to the geometry itself are added here (the posts' contact, the fans'
/// motion, the camera's look-at); the game's behaviours get these objects from the scene's
/// builder. Sizes are metres.
/// </summary>
public static class StadiumBuilder
{
    const float CrossbarHeight = Stadium.CrossbarHeight;
    const float HalfWidth = Stadium.HalfWidth;
    const float UprightTop = Stadium.UprightTop;
    const float BallHeight = Stadium.BallHeight;

    static readonly Color PostGold = Stadium.PostGold;

    public static Stadium Build(Scene scene)
    {
        scene.Background = Color.Hex("#0E1A2E");
        RenderSettings.AmbientLight = new Color(0.42f, 0.45f, 0.52f);

        var sun = new GameObject("Floodlights");
        sun.Transform.Rotation = EulerAngles.ToQuaternion(50f, 20f, 0f);
        var light = sun.AddComponent<Light>(l => { l.Intensity = 1.1f; l.Color = new Color(1f, 0.97f, 0.9f); });
        _baked = BakedLight(light, RenderSettings.AmbientLight);

        Sky();
        Field();
        var posts = Posts();
        NetAndWalls();
        var stands = Stands();
        var pencilAds = PencilAds();
        var crowd = Crowd();
        var ball = Ball();
        var spareBalls = SpareBalls();
        var camera = KickCamera();
        var shareCamera = ShareCamera();
        var window = Window();
        IllegalEntryZones();

        return new Stadium
        {
            BallTarget = posts.Target,
            UprightSponsorLeft = posts.SponsorLeft,
            UprightSponsorRight = posts.SponsorRight,
            StandSponsor = stands.Sponsor,
            Crowds = stands.Crowds,
            SeatAreas = stands.Seats,
            PencilAdGroup = pencilAds.Group,
            PencilAdTop = pencilAds.Top,
            PencilAdBottom = pencilAds.Bottom,
            Audience = crowd.Figures,
            Flashes = crowd.Flashes,
            Ball = ball.Body,
            BallShadow = ball.Shadow,
            BallTrail = ball.Trail,
            BallSkins = [ball.Skin, .. spareBalls],
            KickCamera = camera,
            ShareCamera = shareCamera,
            GoalWindow = window,
        };
    }

    static Func<Vector3, Color> _baked = _ => Color.White;

    /// <summary>
    /// The light the lit shader gives a flat face: ambient, a little more from above, and the
    /// floodlights' direct light. The stadium's static faces are flat, so baking it per face is exact.
    /// </summary>
    static Func<Vector3, Color> BakedLight(Light sun, Color ambient)
    {
        var direction = Vector3.Normalize(sun.Direction);
        var color = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        var sky = new Vector3(ambient.R, ambient.G, ambient.B);
        return n =>
        {
            var l = sky * (0.85f + 0.15f * n.Y) + color * MathF.Max(Vector3.Dot(n, -direction), 0f);
            return new Color(l.X, l.Y, l.Z);
        };
    }

    // ---- sky ----------------------------------------------------------------------------------

    static readonly Color Zenith = Color.Hex("#060D1C");
    static readonly Color HighSky = Color.Hex("#0E1A2E");
    static readonly Color Horizon = Color.Hex("#2C4468");
    static readonly Color Cloud = Color.Hex("#3A4A66");

    /// <summary>
    /// A dome of night sky round the ground: deep navy overhead, lifting to a floodlit haze at the
    /// horizon, with faint bands of cloud. Vertex colours only, drawn after everything else opaque.
    /// </summary>
    static void Sky()
    {
        const int around = 64, up = 20;
        const float radius = 330f;
        var center = new Vector3(0, -30f, -30f);
        Vector3 Point(int j, int i, out Color color)
        {
            var phi = 2f * MathF.PI * j / around;
            // From a little under the horizon to straight up.
            var elevation = -0.12f + (MathF.PI / 2f + 0.12f) * MathF.Pow((float)i / up, 1.6f);
            var (s, c) = MathF.SinCos(phi);
            var (se, ce) = MathF.SinCos(elevation);
            var p = center + new Vector3(c * ce, se, s * ce) * radius;
            // How high it looks from the field, 0 at the horizon and 1 overhead.
            var seen = p - new Vector3(0, 2f, -30f);
            var height = Math.Clamp(MathF.Atan2(seen.Y, new Vector2(seen.X, seen.Z).Length()) / (MathF.PI / 2f), 0f, 1f);
            // The floodlit haze reaches well up over the roofs before the night closes in.
            var sky = height < 0.35f ? Color.Lerp(Horizon, HighSky, height / 0.35f) : Color.Lerp(HighSky, Zenith, (height - 0.35f) / 0.65f);
            // Long thin cloud: a few waves round the dome, strongest a little above the haze.
            var band = MathF.Max(0f, MathF.Sin(phi * 3f + 1.3f) * 0.6f + MathF.Sin(phi * 7f + 0.4f) * 0.4f);
            var shelf = MathF.Exp(-MathF.Pow((height - 0.38f) / 0.14f, 2f));
            color = Color.Lerp(sky, Cloud, band * shelf * 0.6f);
            return p;
        }
        var sheet = new GeometrySheet();
        Span<Vector3> q = stackalloc Vector3[4];
        Span<Color> c4 = stackalloc Color[4];
        for (var i = 0; i < up; i++)
            for (var j = 0; j < around; j++)
            {
                q[0] = Point(j, i, out c4[0]); q[1] = Point(j, i + 1, out c4[1]); q[2] = Point(j + 1, i + 1, out c4[2]); q[3] = Point(j + 1, i, out c4[3]);
                // Seen from inside: facing the dome's middle.
                sheet.Polygon(q, center - (q[0] + q[2]) / 2f, c4);
            }
        MeshObject("Sky", sheet.Build("Sky"), new Material("Unlit") { Color = Color.White, RenderQueue = 2450 });
    }

    // ---- field ------------------------------------------------------------------------------

    static void Field()
    {
        var grass = new Material("Standard") { MainTexture = StadiumTextures.Grass(), TextureScale = new Vector2(1f, 14f) };
        var field = Primitive.Create(PrimitiveType.Plane, "Field", null, grass);
        field.Transform.Position = new Vector3(0, 0, -50);
        field.Transform.LocalScale = new Vector3(8f, 1f, 15f);
        field.Tag = "Ground";
        field.AddComponent<PlaneCollider>(c => { c.Size = new Vector2(10f, 10f); c.Friction = 0.6f; c.Bounciness = 0.35f; });

        // Every line painted on the grass, in one mesh: the end line under the posts, the goal line
        // ten yards out, then a line every five yards, and the two sidelines.
        var lines = new GeometrySheet();
        Stripe(lines, new Vector3(0, 0.017f, 0f), 48f, 0.2f);
        for (var i = 0; i <= 11; i++) Stripe(lines, new Vector3(0, 0.017f, -9.14f - i * 4.572f), i % 2 == 0 ? 48f : 44f, 0.12f);
        for (var side = -1; side <= 1; side += 2) Stripe(lines, new Vector3(side * 24.4f, 0.016f, -30f), 0.2f, 60f);
        MeshObject("FieldLines", lines.Build("FieldLines", colors: false), new Material("Unlit") { Color = new Color(0.96f, 0.96f, 0.96f) });
        var endZone = new Material("Standard") { Color = Color.Hex("#16305A") };
        var zone = Primitive.Create(PrimitiveType.Cube, "EndZone", null, endZone);
        zone.Transform.Position = new Vector3(0, 0.006f, -4.57f);
        zone.Transform.LocalScale = new Vector3(48.6f, 0.01f, 8.9f);
    }

    /// <summary>
    /// A painted stripe on the grass, its top a little over a centimetre up, with its edge toward the
    /// kicker: far lines, seen edge-on, keep a pixel of height instead of breaking into dashes.
    /// </summary>
    static void Stripe(GeometrySheet sheet, Vector3 center, float sizeX, float sizeZ)
    {
        var (x, z) = (new Vector3(sizeX / 2f, 0, 0), new Vector3(0, 0, sizeZ / 2f));
        Span<Vector3> q = [center - x - z, center - x + z, center + x + z, center + x - z];
        sheet.Polygon(q, Vector3.UnitY, Color.White);
        var ground = new Vector3(center.X, 0, center.Z);
        Span<Vector3> edge = [ground - x - z, center - x - z, center + x - z, ground + x - z];
        sheet.Polygon(edge, -Vector3.UnitZ, Color.White);
    }

    // ---- posts --------------------------------------------------------------------------------

    /// <summary>Builds the posts; returns the ball's target marker and the two sponsor wraps.</summary>
    static (Transform Target, ServerLoadImage SponsorLeft, ServerLoadImage SponsorRight) Posts()
    {
        var gold = new Material("Standard") { Color = PostGold };
        var root = new GameObject("Goalposts");

        var upright = new Vector3(0.12f, (UprightTop - CrossbarHeight) / 2f, 0.12f);
        var left = Post(root.Transform, "UprightLeft", gold, new Vector3(-HalfWidth, (UprightTop + CrossbarHeight) / 2f, 0), upright, Area.Left);
        var right = Post(root.Transform, "UprightRight", gold, new Vector3(HalfWidth, (UprightTop + CrossbarHeight) / 2f, 0), upright, Area.Right);
        var bar = Post(root.Transform, "Crossbar", gold, new Vector3(0, CrossbarHeight, 0), new Vector3(0.12f, HalfWidth, 0.12f), Area.Top);
        bar.Transform.LocalRotation = EulerAngles.ToQuaternion(0, 0, 90);
        // The gooseneck: a post from the ground behind the bar, and the arm that holds the bar.
        var stem = Primitive.Create(PrimitiveType.Cylinder, "Base", root.Transform, gold);
        stem.Transform.Position = new Vector3(0, CrossbarHeight / 2f, 1.8f);
        stem.Transform.LocalScale = new Vector3(0.16f, CrossbarHeight / 2f, 0.16f);
        var arm = Primitive.Create(PrimitiveType.Cylinder, "Arm", root.Transform, gold);
        arm.Transform.Position = new Vector3(0, CrossbarHeight, 0.9f);
        arm.Transform.LocalRotation = EulerAngles.ToQuaternion(90, 0, 0);
        arm.Transform.LocalScale = new Vector3(0.12f, 0.9f, 0.12f);
        var pad = Primitive.Create(PrimitiveType.Cylinder, "BasePad", root.Transform, new Material("Standard") { Color = Color.Hex("#0B1B33") });
        pad.Transform.Position = new Vector3(0, 1f, 1.8f);
        pad.Transform.LocalScale = new Vector3(0.5f, 1f, 0.5f);

        // A streamer on top of each upright, which the kicker reads the wind from.
        var ribbon = new Material("Standard") { Color = Color.Hex("#D7263D"), DoubleSided = true };
        Streamer(root.Transform, "StreamerLeft", -HalfWidth, ribbon, 0f);
        Streamer(root.Transform, "StreamerRight", HalfWidth, ribbon, 1.7f);

        // The club's upright sponsor wraps the lower part of both uprights.
        var sponsorLeft = Wrap(root.Transform, "UprightSponsorLeft", -HalfWidth);
        var sponsorRight = Wrap(root.Transform, "UprightSponsorRight", HalfWidth);

        var target = Primitive.Create(PrimitiveType.Cylinder, "BallTarget", root.Transform,
            new Material("Transparent") { Color = PostGold.WithAlpha(0.6f) });
        target.Transform.Position = new Vector3(0, 0.02f, -9.14f);
        target.Transform.LocalScale = new Vector3(1.2f, 0.005f, 1.2f);
        return (target.Transform, sponsorLeft, sponsorRight);
    }

    /// <summary>A ribbon hung from an upright's top by one end; <see cref="WindStreamer"/> lifts and flutters it.</summary>
    static void Streamer(Transform parent, string name, float x, Material ribbon, float phase)
    {
        var pivot = new GameObject(name, parent);
        pivot.Transform.Position = new Vector3(x, UprightTop - 0.05f, 0);
        var cloth = Primitive.Create(PrimitiveType.Cube, name + "Cloth", pivot.Transform, ribbon);
        cloth.Transform.LocalPosition = new Vector3(0.55f, 0, 0);
        cloth.Transform.LocalScale = new Vector3(1.1f, 0.16f, 0.015f);
        pivot.AddComponent<WindStreamer>(w => w.phase = phase);
    }

    static GameObject Post(Transform parent, string name, Material m, Vector3 position, Vector3 scale, Area area)
    {
        var post = Primitive.Create(PrimitiveType.Cylinder, name, parent, m);
        post.Transform.Position = position;
        post.Transform.LocalScale = scale;
        post.Tag = "Obstacle";
        post.AddComponent<CylinderCollider>(c => { c.Radius = 0.5f; c.Height = 2f; c.Bounciness = 0.55f; });
        post.AddComponent<Pole>(p => p._myPole = area);
        return post;
    }

    static ServerLoadImage Wrap(Transform parent, string name, float x)
    {
        var wrap = Primitive.Create(PrimitiveType.Cylinder, name, parent, new Material("Standard") { Color = Color.White });
        wrap.Transform.Position = new Vector3(x, CrossbarHeight + 1.6f, 0);
        wrap.Transform.LocalScale = new Vector3(0.16f, 1.4f, 0.16f);
        return wrap.AddComponent<ServerLoadImage>();
    }

    // ---- net, walls, stands ---------------------------------------------------------------------

    static void NetAndWalls()
    {
        var net = Primitive.Create(PrimitiveType.Quad, "Net", null,
            new Material("Transparent") { MainTexture = StadiumTextures.Net(), TextureScale = new Vector2(40, 24), DoubleSided = true, Color = Color.White.WithAlpha(0.35f) });
        net.Transform.Position = new Vector3(0, 9f, 9f);
        net.Transform.LocalScale = new Vector3(16f, 12f, 1f);
        net.Tag = "Net";
        net.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1f, 1f, 0.2f); c.Bounciness = 0.1f; });

        var wallMaterial = new Material("Standard") { Color = Color.Hex("#101E36") };
        Wall("WallBack", wallMaterial, new Vector3(0, 1f, 14f), new Vector3(70f, 2f, 0.4f));
        Wall("WallLeft", wallMaterial, new Vector3(-30f, 1f, -45f), new Vector3(0.4f, 2f, 120f));
        Wall("WallRight", wallMaterial, new Vector3(30f, 1f, -45f), new Vector3(0.4f, 2f, 120f));
    }

    static void Wall(string name, Material m, Vector3 position, Vector3 size)
    {
        var wall = Primitive.Create(PrimitiveType.Cube, name, null, m);
        wall.Transform.Position = position;
        wall.Transform.LocalScale = size;
        wall.Tag = "Wall";
        wall.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// The three stands round the field, one closed body each with a roof, their seats carrying the
    /// crowd's picture; the invisible slabs the balls bounce off stay where the game has always had them.
    /// Every static piece that is not a picture goes into one lit, vertex-coloured mesh, the lamps
    /// into one unlit mesh: the whole bowl is a handful of draw calls.
    /// </summary>
    static (ServerLoadImage Sponsor, ServerLoadImage[] Crowds, SeatArea[] Seats) Stands()
    {
        Blocker("StandBehind", new Vector3(0, 9f, 24f), new Vector3(90f, 0.5f, 22f), -35f, 0f);
        // Each side stand leans toward the field: a roll turns its top toward -x for +roll.
        Blocker("StandLeft", new Vector3(-40f, 9f, -45f), new Vector3(22f, 0.5f, 130f), 0f, -35f);
        Blocker("StandRight", new Vector3(40f, 9f, -45f), new Vector3(22f, 0.5f, 130f), 0f, 35f);

        var body = new GeometrySheet();
        var lamps = new GeometrySheet();
        var glow = new GeometrySheet();
        // The side stands run from the far end up to the stand behind the posts, which spans their
        // depth too, so the bowl closes at its corners; their roofs run on over the corners into the
        // rim of the roof behind the posts, so the roof closes too.
        const float front = 14.4f, side = 30.4f, far = -112f;
        var sideLength = front - far;
        const float cornerRoof = StandShell.RoofFront - 0.2f;
        var behind = StandShell.Build("StandBehind", new Vector3(0, 0, front), Vector3.UnitX, Vector3.UnitZ, 2f * (side + StandShell.Depth), body, lamps, glow, Viewer, _baked);
        var left = StandShell.Build("StandLeft", new Vector3(-side, 0, (front + far) / 2f), Vector3.UnitZ, -Vector3.UnitX, sideLength, body, lamps, glow, Viewer, _baked, cornerRoof);
        var right = StandShell.Build("StandRight", new Vector3(side, 0, (front + far) / 2f), Vector3.UnitZ, Vector3.UnitX, sideLength, body, lamps, glow, Viewer, _baked, cornerRoof);
        // Past a side stand's end the stand behind the posts is low at the front: its ends are walled
        // up to the roof, so the corners show no sky under the roofs.
        for (var end = -1; end <= 1; end += 2)
            StandShell.EndScreen(body, new Vector3(0, 0, front), Vector3.UnitX, Vector3.UnitZ, 2f * (side + StandShell.Depth), end);
        Boards(body);
        Floodlights(body, lamps, glow);

        var crowd = new Material("Unlit") { MainTexture = StadiumTextures.Crowd() };
        ServerLoadImage Seats(string name, StandMeshes stand) => MeshObject(name, stand.Seats, crowd).AddComponent<ServerLoadImage>();
        var crowds = new[] { Seats("StandBehindCrowd", behind), Seats("StandLeftCrowd", left), Seats("StandRightCrowd", right) };
        // Lit once here rather than per pixel: the bowl covers most of the screen.
        MeshObject("StandBodies", body.Build("StandBodies", light: _baked), new Material("Unlit") { Color = Color.White });
        MeshObject("StandLamps", lamps.Build("StandLamps"), new Material("Unlit") { Color = Color.White });
        MeshObject("FloodlightGlow", glow.Build("FloodlightGlow"),
            new Material("Transparent") { MainTexture = StadiumTextures.Glow(), Color = Color.Hex("#FFF1D0") });

        var boards = new Material("Unlit") { Color = Color.White, MainTexture = StadiumTextures.Plain(Color.Hex("#16305A")) };
        var board = Primitive.Create(PrimitiveType.Cube, "StandSponsor", null, boards);
        board.Transform.Position = new Vector3(0, StandShell.FrontHeight - 0.75f, front - 0.08f);
        board.Transform.LocalScale = new Vector3(36f, 1.2f, 0.1f);
        return (board.AddComponent<ServerLoadImage>(), crowds, [.. behind.SeatAreas, .. left.SeatAreas, .. right.SeatAreas]);
    }

    static GameObject MeshObject(string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name) { Tag = "Stadium" };
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    /// <summary>A stand's slab that stops balls, where the game's stands have always stood; never drawn.</summary>
    static void Blocker(string name, Vector3 position, Vector3 size, float pitch, float roll)
    {
        var stand = new GameObject(name) { Tag = "Stadium" };
        stand.Transform.Position = position;
        stand.Transform.Rotation = EulerAngles.ToQuaternion(pitch, 0, roll);
        stand.AddComponent<BoxCollider>(c => c.Size = size);
    }

    /// <summary>Where the glows are turned to: the kicker's end of the field, where the cameras stand.</summary>
    static readonly Vector3 Viewer = new(0, 3f, -40f);

    static readonly Color BoardNavy = Color.Hex("#10264A");
    static readonly Color BoardGold = Color.Hex("#F2B431");

    /// <summary>
    /// A navy board band with gold edges on the field side of the low walls, running round the back
    /// wall's corners onto both side walls, so the sponsors' boards sit on one continuous band.
    /// </summary>
    static void Boards(GeometrySheet sheet)
    {
        const float inner = 29.79f, back = 13.79f, far = -105f;
        void Band(Vector3 a, Vector3 b, Vector3 normal)
        {
            Span<Vector3> q = stackalloc Vector3[4];
            (float Low, float High, Color Color)[] strips = [(0.25f, 0.33f, BoardGold), (0.33f, 1.67f, BoardNavy), (1.67f, 1.75f, BoardGold)];
            foreach (var (low, high, color) in strips)
            {
                q[0] = a + Vector3.UnitY * low; q[1] = a + Vector3.UnitY * high; q[2] = b + Vector3.UnitY * high; q[3] = b + Vector3.UnitY * low;
                sheet.Polygon(q, normal, color);
            }
        }
        Band(new Vector3(-inner, 0, back), new Vector3(inner, 0, back), -Vector3.UnitZ);
        Band(new Vector3(-inner, 0, far), new Vector3(-inner, 0, back), Vector3.UnitX);
        Band(new Vector3(inner, 0, far), new Vector3(inner, 0, back), -Vector3.UnitX);
        // The stands' front walls get a gold line along their top, all the way round.
        var top = StandShell.FrontHeight;
        void Line(Vector3 a, Vector3 b, Vector3 normal)
        {
            Span<Vector3> line = stackalloc Vector3[4];
            line[0] = a + Vector3.UnitY * (top - 0.12f); line[1] = a + Vector3.UnitY * top; line[2] = b + Vector3.UnitY * top; line[3] = b + Vector3.UnitY * (top - 0.12f);
            sheet.Polygon(line, normal, BoardGold);
        }
        Line(new Vector3(-56.4f, 0, 14.38f), new Vector3(56.4f, 0, 14.38f), -Vector3.UnitZ);
        Line(new Vector3(-30.38f, 0, -112f), new Vector3(-30.38f, 0, 14.38f), Vector3.UnitX);
        Line(new Vector3(30.38f, 0, -112f), new Vector3(30.38f, 0, 14.38f), -Vector3.UnitX);
    }

    /// <summary>
    /// Four floodlight towers behind the stands' corners and two over the side stands' far halves:
    /// a mast and a frame of lamps aimed at the field, each lamp bank haloed by a soft glow facing
    /// the kicker's end.
    /// </summary>
    static void Floodlights(GeometrySheet steel, GeometrySheet lamps, GeometrySheet glow)
    {
        var mast = Color.Hex("#48556B");
        var frame = Color.Hex("#2A3446");
        var lamp = Color.Hex("#FFF6E0");
        var aim = new Vector3(0, 0, -20f);
        Vector3[] towers = [new(-46f, 0, 46f), new(46f, 0, 46f), new(-62f, 0, -40f), new(62f, 0, -40f), new(-62f, 0, -95f), new(62f, 0, -95f)];
        Span<Vector3> q = stackalloc Vector3[4];
        foreach (var foot in towers)
        {
            const float height = 44f;
            steel.Box(foot + Vector3.UnitY * (height / 2f), new Vector3(1.1f, height, 1.1f), mast);
            var head = foot + Vector3.UnitY * (height + 2.5f);
            var toField = Vector3.Normalize(new Vector3(aim.X - head.X, 0, aim.Z - head.Z));
            var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toField));
            // The frame leans its face down toward the pitch.
            var faceUp = Vector3.Normalize(Vector3.UnitY + toField * 0.45f);
            var faceOut = Vector3.Normalize(Vector3.Cross(across, faceUp));
            if (Vector3.Dot(faceOut, toField) < 0) faceOut = -faceOut;
            steel.Box(head, new Vector3(10f, 6f, 0.6f), frame, across, faceUp);
            // Lamps: a grid on the frame's field side.
            for (var r = 0; r < 3; r++)
                for (var c = 0; c < 5; c++)
                {
                    var center = head + faceOut * 0.31f + across * (-4f + c * 2f) + faceUp * (-1.9f + r * 1.9f);
                    const float s = 0.75f;
                    q[0] = center - across * s - faceUp * s; q[1] = center - across * s + faceUp * s;
                    q[2] = center + across * s + faceUp * s; q[3] = center + across * s - faceUp * s;
                    lamps.Polygon(q, faceOut, lamp);
                }
            // The glow: a soft square facing the kicker's end of the field.
            StandShell.Glow(glow, head + Vector3.Normalize(Viewer - head) * 1.5f, Viewer, 13f);
        }
    }

    /// <summary>The two advertising strips: along the back wall and on the fascia over the stand. Hidden until their pictures are in.</summary>
    static (GameObject Group, Material Top, Material Bottom) PencilAds()
    {
        var group = new GameObject("PencilAds");
        var blank = StadiumTextures.Plain(Color.Hex("#16305A"));
        var top = new Material("Unlit") { MainTexture = blank };
        var bottom = new Material("Unlit") { MainTexture = blank, TextureScale = new Vector2(3f, 1f) };
        var fascia = Primitive.Create(PrimitiveType.Quad, "PencilAdTop", group.Transform, top);
        // On the stand's balcony fascia, between its two tiers.
        fascia.Transform.Position = new Vector3(0, StandShell.BalconyMiddle, 14.4f + StandShell.BalconyBack - 0.03f);
        fascia.Transform.LocalScale = new Vector3(StandShell.BalconyHeight * 12f, StandShell.BalconyHeight, 1f);
        var wall = Primitive.Create(PrimitiveType.Quad, "PencilAdBottom", group.Transform, bottom);
        wall.Transform.Position = new Vector3(0, 1f, 13.78f);
        wall.Transform.LocalScale = new Vector3(50.4f, 1.4f, 1f);
        group.SetActive(false);
        return (group, top, bottom);
    }

    /// <summary>A front row of fans on the stand behind the posts, who bob about, and the photo flashes among them.</summary>
    static (GameObject Figures, GameObject Flashes) Crowd()
    {
        var row = new GameObject("Audience");
        var shirts = new[] { Color.Hex("#0B1B33"), PostGold, Color.Hex("#EAF1FB"), Color.Hex("#16305A") };
        var skin = new[] { Color.Hex("#E8B98F"), Color.Hex("#B9825A"), Color.Hex("#7A4E33"), Color.Hex("#F1CBA4") };
        var shirtMaterials = shirts.Select(c => new Material("Standard") { Color = c }).ToArray();
        var skinMaterials = skin.Select(c => new Material("Standard") { Color = c }).ToArray();
        const int count = 28;
        for (var i = 0; i < count; i++)
        {
            // In the front row, just above the stand's front wall, facing the field.
            var figure = new GameObject("Fan" + i, row.Transform);
            figure.Transform.LocalPosition = new Vector3(-19.5f + i * 1.45f, 3.58f, 15.3f);
            var body = new GameObject("Pose", figure.Transform);
            var torso = Primitive.Create(PrimitiveType.Cube, "Torso", body.Transform, shirtMaterials[(i * 7 + 3) % shirtMaterials.Length]);
            torso.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
            torso.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.3f);
            var head = Primitive.Create(PrimitiveType.Sphere, "Head", body.Transform, skinMaterials[(i * 5 + 1) % skinMaterials.Length]);
            head.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
            head.Transform.LocalScale = new Vector3(0.36f, 0.36f, 0.36f);
            figure.AddComponent<CrowdFigure>();
        }
        // The whole row in one draw: the parts keep their colours as the mesh's, under a white material.
        row.AddComponent<CrowdRow>().Merge(new Material("Standard") { Color = Color.White });
        row.AddComponent<AudienceManager>(a => a.animations =
        [
            new CrowdClip("Sway", 1.6f, 0.05f, 2f),
            new CrowdClip("Bounce", 1.2f, 0.12f, 3f),
            new CrowdClip("Jump", 1.0f, 0.35f, 2f),
            new CrowdClip("Cheer", 1.4f, 0.3f, 3f),
            new CrowdClip("Wave", 2.0f, 0.2f, 1f),
            new CrowdClip("Idle", 2.4f, 0.02f, 1f),
        ]);

        var flashes = new GameObject("CameraFlashes");
        flashes.AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundResources.Load("Sound/button");
            a.Volume = 0.35f;
            a.Loop = true;
        });
        return (row, flashes);
    }

    static readonly Color TeeOrange = Color.Hex("#F26B1D");
    // The ball stands nearly upright on its tee, its lower tip 0.14 m under its centre (0.16 m): a
    // short tee fills the rest, the way a kicker's tee holds a ball up by its point.
    const float TeeHeight = 0.035f;
    static readonly Vector3 BallScale = new(0.18f, 0.18f, 0.29f);
    // Degrees from lying toward the posts: upright, leaning back a little toward the kicker.
    const float BallStance = 105f;

    /// <summary>Two more balls standing on tees on a navy rack beside the post's base, each wearing one of the club's other skins.</summary>
    static ServerLoadImage[] SpareBalls()
    {
        const float rackTop = 0.12f;
        var rack = Primitive.Create(PrimitiveType.Cube, "BallRack", null, new Material("Standard") { Color = Color.Hex("#16305A") });
        rack.Transform.Position = new Vector3(1.25f, rackTop / 2f, 1.8f);
        rack.Transform.LocalScale = new Vector3(0.8f, rackTop, 0.3f);
        var slots = new ServerLoadImage[2];
        for (var i = 0; i < slots.Length; i++)
        {
            var x = 1.05f + i * 0.4f;
            var tee = Primitive.Create(PrimitiveType.Cylinder, "SpareTee" + (i + 1), null, new Material("Standard") { Color = TeeOrange });
            tee.Transform.Position = new Vector3(x, rackTop + TeeHeight / 2f, 1.8f);
            tee.Transform.LocalScale = new Vector3(0.075f, TeeHeight / 2f, 0.075f);
            var ball = Primitive.Create(PrimitiveType.Sphere, "SpareBall" + (i + 1), null, new Material("Standard") { Color = Color.White });
            // Stood on end, as balls wait on a rack: the long axis upright.
            ball.Transform.Position = new Vector3(x, rackTop + TeeHeight + 0.145f - 0.02f, 1.8f);
            ball.Transform.Rotation = EulerAngles.ToQuaternion(90f, 20f + i * 40f, 0);
            ball.Transform.LocalScale = BallScale;
            ball.GetComponent<MeshFilter>()!.Mesh = FootballMesh.Build(BallScale, 0f);
            slots[i] = ball.AddComponent<ServerLoadImage>();
        }
        return slots;
    }

    /// <summary>Pictures the share card over the posts and stands; it draws only while a picture is being taken.</summary>
    static Camera ShareCamera()
    {
        var go = new GameObject("ShareCamera");
        go.Transform.Position = new Vector3(0, 3f, -20f);
        go.Transform.LookAt(new Vector3(0, 9.5f, 16f));
        return go.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 62f;
            c.FarClip = 400f;
            c.BackgroundColor = Color.Hex("#0E1A2E");
            c.TargetTexture = new RenderTexture((int)ShareCardScreenBuilder.Width, (int)ShareCardScreenBuilder.Height) { Name = "ShareCard" };
            c.Depth = -10f;
            c.Enabled = false;
        });
    }

    // ---- ball -----------------------------------------------------------------------------------

    static (Rigidbody Body, ServerLoadImage Skin, Transform Shadow, TrailRenderer Trail) Ball()
    {
        var pivot = new GameObject("BallPivot").Transform;
        var leather = new Material("Standard") { Color = Color.Hex("#8A4A24") };
        var ball = Primitive.Create(PrimitiveType.Sphere, "Ball", pivot, leather);
        ball.Tag = "Ball";
        ball.Transform.LocalScale = BallScale;
        ball.GetComponent<MeshFilter>()!.Mesh = FootballMesh.Build(BallScale, BallStance);
        ball.Transform.Position = new Vector3(0, BallHeight, -22f);
        var skin = ball.AddComponent<ServerLoadImage>();
        ball.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.Bounciness = 0f; c.Friction = 0f; });
        var body = ball.AddComponent<Rigidbody>(b => b.Mass = 1f);
        var trail = ball.AddComponent<TrailRenderer>(t =>
        {
            t.Time = 1f;
            // A short comet tail off the ball: it narrows and fades out over a quarter of a second of
            // flight, so the stretch by the camera at the kick never shows as a bar.
            t.ShapeTime = 0.25f;
            t.StartWidth = 0.14f;
            t.EndWidth = 0f;
            t.StartColor = Color.White.WithAlpha(0.75f);
            t.EndColor = PostGold.WithAlpha(0f);
        });

        // The kicking tee the ball waits on: it fills the few centimetres between the ball and the grass.
        var tee = Primitive.Create(PrimitiveType.Cylinder, "KickingTee", null, new Material("Standard") { Color = TeeOrange });
        tee.Transform.LocalScale = new Vector3(0.09f, TeeHeight / 2f, 0.09f);
        tee.AddComponent<KickingTee>(k => { k.ball = ball.Transform; k.height = TeeHeight; });

        var shadowObject = Primitive.Create(PrimitiveType.Quad, "BallShadow", null,
            new Material("Transparent") { MainTexture = StadiumTextures.Shadow() });
        shadowObject.Transform.Rotation = EulerAngles.ToQuaternion(90, 0, 0);
        shadowObject.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        return (body, skin, shadowObject.Transform, trail);
    }

    // ---- camera -----------------------------------------------------------------------------------

    static Camera KickCamera()
    {
        var go = new GameObject("MainCamera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 40f;
            c.FarClip = 400f;
            c.BackgroundColor = Color.Hex("#0E1A2E");
        });
        go.AddComponent<SmoothLookAt>();
        go.Transform.Position = new Vector3(0, 1.7f, -27f);
        return camera;
    }

    // ---- goal window --------------------------------------------------------------------------------

    static GoalWindow Window()
    {
        var root = new GameObject("GoalWindow").Transform;
        Transform Point(string name, Vector3 p)
        {
            var t = new GameObject(name, root).Transform;
            t.Position = p;
            return t;
        }

        var left = Point("PointLeft", new Vector3(-HalfWidth, 0, 0));
        var right = Point("PointRight", new Vector3(HalfWidth, 0, 0));
        var up = Point("PointUp", new Vector3(0, 25f, 0));
        var down = Point("PointDown", new Vector3(0, CrossbarHeight, 0));
        var back = Point("PointBack", new Vector3(0, 0, 6f));

        // Areas classify where a goal went in; they are volumes just behind the line, never drawn.
        const float inner = 1.6f, high = 8f;
        var glow = StadiumTextures.SoftPanel();
        Renderer Area(string name, float x0, float x1, float y0, float y1, bool effect)
        {
            var material = new Material("Transparent") { Color = effect ? PostGold : PostGold.WithAlpha(0f) };
            // A flash glows over its area, soft at the edges.
            if (effect) material.MainTexture = glow;
            // Flashes fade through the tint's alpha, from nothing.
            material.SetColor(Material.TintColorProperty, Color.White.WithAlpha(0f));
            var go = Primitive.Create(PrimitiveType.Cube, name, root, material);
            go.Transform.Position = new Vector3((x0 + x1) / 2f, (y0 + y1) / 2f, effect ? 0.05f : 1.5f);
            go.Transform.LocalScale = new Vector3(x1 - x0, y1 - y0, effect ? 0.02f : 3f);
            var r = go.GetComponent<MeshRenderer>()!;
            r.Enabled = false;
            return r;
        }

        var areaTop = Area("AreaTop", -inner, inner, high, 25f, false);
        var areaCornerLeft = Area("AreaCornerLeft", -HalfWidth, -inner, high, 25f, false);
        var areaCornerRight = Area("AreaCornerRight", inner, HalfWidth, high, 25f, false);
        var areaLeft = Area("AreaLeft", -HalfWidth, -inner, CrossbarHeight, high, false);
        var areaRight = Area("AreaRight", inner, HalfWidth, CrossbarHeight, high, false);
        var effectTop = Area("EffectTop", -inner, inner, high, UprightTop, true);
        var effectCornerLeft = Area("EffectCornerLeft", -HalfWidth, -inner, high, UprightTop, true);
        var effectCornerRight = Area("EffectCornerRight", inner, HalfWidth, high, UprightTop, true);
        var effectLeft = Area("EffectLeft", -HalfWidth, -inner, CrossbarHeight, high, true);
        var effectRight = Area("EffectRight", inner, HalfWidth, CrossbarHeight, high, true);

        var iconMaterial = new Material("Transparent") { MainTexture = StadiumTextures.GoalIcon(false), DoubleSided = true };
        // The icon's picture is 6 m across, so the goal decision's 0.6 to 0.9 scale reads from the kick spot.
        var icon = new GameObject("GoalIcon");
        var picture = Primitive.Create(PrimitiveType.Quad, "Picture", icon.Transform, iconMaterial);
        picture.Transform.LocalScale = new Vector3(6f, 6f, 1f);
        icon.AddComponent<MeshRenderer>(r => { r.SharedMaterial = iconMaterial; r.Enabled = false; });
        icon.AddComponent<FaceCamera>();
        icon.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        return new GoalWindow
        {
            Left = left,
            Right = right,
            Up = up,
            Down = down,
            Back = back,
            AreaTop = areaTop,
            AreaCornerLeft = areaCornerLeft,
            AreaCornerRight = areaCornerRight,
            AreaLeft = areaLeft,
            AreaRight = areaRight,
            EffectTop = effectTop,
            EffectCornerLeft = effectCornerLeft,
            EffectCornerRight = effectCornerRight,
            EffectLeft = effectLeft,
            EffectRight = effectRight,
            Icon = icon,
            IconMaterial = iconMaterial,
        };
    }

    static void IllegalEntryZones()
    {
        // Under the bar and round the outside of the uprights from behind: ways in that never count.
        Zone("IllegalUnderBar", new Vector3(0, CrossbarHeight / 2f, 0.6f), new Vector3(HalfWidth * 2f, CrossbarHeight, 0.4f));
        Zone("IllegalFromBehind", new Vector3(0, 12f, 6.5f), new Vector3(HalfWidth * 2f, 24f, 0.4f));
    }

    static void Zone(string name, Vector3 position, Vector3 size)
    {
        var zone = new GameObject(name) { Tag = "illeagalEntryPoint" };
        zone.Transform.Position = position;
        zone.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
    }
}
