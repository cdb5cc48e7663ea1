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
        sun.AddComponent<Light>(l => { l.Intensity = 1.1f; l.Color = new Color(1f, 0.97f, 0.9f); });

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

    // ---- field ------------------------------------------------------------------------------

    static void Field()
    {
        var grass = new Material("Standard") { MainTexture = StadiumTextures.Grass(), TextureScale = new Vector2(1f, 14f) };
        var field = Primitive.Create(PrimitiveType.Plane, "Field", null, grass);
        field.Transform.Position = new Vector3(0, 0, -50);
        field.Transform.LocalScale = new Vector3(8f, 1f, 15f);
        field.Tag = "Ground";
        field.AddComponent<PlaneCollider>(c => { c.Size = new Vector2(10f, 10f); c.Friction = 0.6f; c.Bounciness = 0.35f; });

        var line = new Material("Unlit") { Color = new Color(0.96f, 0.96f, 0.96f) };
        // End line under the posts, goal line ten yards out, then a line every five yards.
        Stripe("EndLine", line, 0f, 48f, 0.2f);
        for (var i = 0; i <= 11; i++) Stripe("YardLine" + i, line, -9.14f - i * 4.572f, i % 2 == 0 ? 48f : 44f, 0.12f);
        for (var side = -1; side <= 1; side += 2)
        {
            var sideline = Primitive.Create(PrimitiveType.Cube, "Sideline", null, line);
            sideline.Transform.Position = new Vector3(side * 24.4f, 0.011f, -30f);
            sideline.Transform.LocalScale = new Vector3(0.2f, 0.01f, 60f);
        }
        var endZone = new Material("Standard") { Color = Color.Hex("#16305A") };
        var zone = Primitive.Create(PrimitiveType.Cube, "EndZone", null, endZone);
        zone.Transform.Position = new Vector3(0, 0.006f, -4.57f);
        zone.Transform.LocalScale = new Vector3(48.6f, 0.01f, 8.9f);
    }

    static void Stripe(string name, Material m, float z, float length, float width)
    {
        var s = Primitive.Create(PrimitiveType.Cube, name, null, m);
        s.Transform.Position = new Vector3(0, 0.012f, z);
        s.Transform.LocalScale = new Vector3(length, 0.01f, width);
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

    static (ServerLoadImage Sponsor, ServerLoadImage[] Crowds) Stands()
    {
        var crowd = new Material("Standard") { MainTexture = StadiumTextures.Crowd(), TextureScale = new Vector2(2, 2), DoubleSided = true };
        var behind = Stand("StandBehind", crowd, new Vector3(0, 9f, 24f), new Vector3(90f, 0.5f, 22f), -35f, 0f);
        // Each side stand leans toward the field: a roll turns its top toward -x for +roll.
        var left = Stand("StandLeft", crowd, new Vector3(-40f, 9f, -45f), new Vector3(22f, 0.5f, 130f), 0f, -35f);
        var right = Stand("StandRight", crowd, new Vector3(40f, 9f, -45f), new Vector3(22f, 0.5f, 130f), 0f, 35f);

        var boards = new Material("Unlit") { Color = Color.White, MainTexture = StadiumTextures.Plain(Color.Hex("#16305A")) };
        var board = Primitive.Create(PrimitiveType.Cube, "StandSponsor", null, boards);
        board.Transform.Position = new Vector3(0, 2.6f, 13.7f);
        board.Transform.LocalScale = new Vector3(36f, 1.2f, 0.1f);
        return (board.AddComponent<ServerLoadImage>(), [behind, left, right]);
    }

    static ServerLoadImage Stand(string name, Material m, Vector3 position, Vector3 size, float pitch, float roll)
    {
        // The stand's body stops balls; its face, a quad, carries the crowd with undistorted pictures.
        var stand = new GameObject(name) { Tag = "Stadium" };
        stand.Transform.Position = position;
        stand.Transform.Rotation = EulerAngles.ToQuaternion(pitch, 0, roll);
        stand.AddComponent<BoxCollider>(c => c.Size = size);
        var face = Primitive.Create(PrimitiveType.Quad, name + "Crowd", stand.Transform, m);
        var wide = MathF.Max(size.X, size.Z);
        var deep = MathF.Min(size.X, size.Z);
        face.Transform.LocalPosition = new Vector3(0, size.Y / 2f + 0.01f, 0);
        face.Transform.LocalRotation = EulerAngles.ToQuaternion(90, size.Z > size.X ? 90 : 0, 0);
        face.Transform.LocalScale = new Vector3(wide, deep, 1f);
        return face.AddComponent<ServerLoadImage>();
    }

    /// <summary>The two advertising strips: along the back wall and on the fascia over the stand. Hidden until their pictures are in.</summary>
    static (GameObject Group, Material Top, Material Bottom) PencilAds()
    {
        var group = new GameObject("PencilAds");
        var blank = StadiumTextures.Plain(Color.Hex("#16305A"));
        var top = new Material("Unlit") { MainTexture = blank };
        var bottom = new Material("Unlit") { MainTexture = blank, TextureScale = new Vector2(3f, 1f) };
        var fascia = Primitive.Create(PrimitiveType.Quad, "PencilAdTop", group.Transform, top);
        fascia.Transform.Position = new Vector3(0, 16.6f, 33.2f);
        fascia.Transform.LocalScale = new Vector3(60f, 5f, 1f);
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
            // On the slope just above the front edge of the stand, facing the field.
            var figure = new GameObject("Fan" + i, row.Transform);
            figure.Transform.LocalPosition = new Vector3(-19.5f + i * 1.45f, 3.6f, 16.2f);
            var body = new GameObject("Pose", figure.Transform);
            var torso = Primitive.Create(PrimitiveType.Cube, "Torso", body.Transform, shirtMaterials[(i * 7 + 3) % shirtMaterials.Length]);
            torso.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
            torso.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.3f);
            var head = Primitive.Create(PrimitiveType.Sphere, "Head", body.Transform, skinMaterials[(i * 5 + 1) % skinMaterials.Length]);
            head.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
            head.Transform.LocalScale = new Vector3(0.36f, 0.36f, 0.36f);
            figure.AddComponent<CrowdFigure>();
        }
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
    // Ball centre (0.16 m) less its half height (0.09 m): what a tee under the ball has to fill.
    const float TeeHeight = 0.07f;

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
            ball.Transform.LocalScale = new Vector3(0.18f, 0.18f, 0.29f);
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
        ball.Transform.LocalScale = new Vector3(0.18f, 0.18f, 0.29f);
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
        tee.Transform.LocalScale = new Vector3(0.075f, TeeHeight / 2f, 0.075f);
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
