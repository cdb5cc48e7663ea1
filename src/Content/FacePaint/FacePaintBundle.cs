using System.IO.Compression;
using System.Text;
using Content.Artwork;
using Content.Artwork.Pieces;
using Content.Drawing;

namespace Content.FacePaint;

/// <summary>
/// The face-paint content bundle, as the club ships it: a zip whose entries are in a fixed order and
/// carry a fixed date, so the same code always makes the same bytes (and so the same version hash).
/// It holds the splash, medal-filter splash and instruction pictures for every screen class (JPEG),
/// seven mask icons with their face-paint textures, the camera screen's skin, the hashtags, the
/// helmet's texture and icon, the press-conference overlay, the background behind the segmented fan,
/// and the face tracker's two model files.
/// </summary>
public static class FacePaintBundle
{
    public const string Name = "facepaintbundle";
    public const string HashTags = "#BrackenfieldVorlen #VorlenFaceOn #Matchday";

    /// <summary>
    /// Model files the tracker reads from the bundle, with the eight marker bytes that name the engine
    /// each one starts (segmentation, emotions); the networks themselves are in the tracker's own
    /// model cache, checked by their digests.
    /// </summary>
    public static readonly (string Path, string Marker)[] ModelFiles =
    [
        ("assets/resources/models/rdm_176x128_rec_q_body.bytes", "XMGSEGM1"),
        ("assets/resources/models/ENET50-32-EMO-CPU.bytes", "XMGEMOT1"),
    ];

    static readonly DateTimeOffset Stamp = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The bundle's asset paths with what makes each, in the bundle's order.</summary>
    public static IReadOnlyList<(string Path, Func<byte[]> Make)> Assets { get; } = BuildList();

    /// <summary>Draws everything (several pictures at a time) and packs the bundle.</summary>
    public static byte[] Build()
    {
        var made = new byte[Assets.Count][];
        Parallel.For(0, Assets.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 6) },
            i => made[i] = Assets[i].Make());
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            for (var i = 0; i < Assets.Count; i++)
            {
                // Pictures are compressed already; the text and model files are small.
                var entry = zip.CreateEntry(Assets[i].Path, CompressionLevel.NoCompression);
                entry.LastWriteTime = Stamp;
                using var stream = entry.Open();
                stream.Write(made[i]);
            }
        return memory.ToArray();
    }

    static (string, Func<byte[]>)[] BuildList()
    {
        var list = new List<(string, Func<byte[]>)>();
        void Add(string path, Func<Picture> paint) => list.Add((path, () =>
        {
            using var picture = paint();
            return picture.Encode(path);
        }
        ));

        foreach (var (prefix, w, h) in ClubArtwork.ScreenClasses)
        {
            var stem = prefix.TrimEnd('.');
            Add($"assets/images/splash/{stem}.jpg", () => FaceSplashPicture.Render(w, h, medal: false));
            Add($"assets/images/splash/medalfilter/{stem}.jpg", () => FaceSplashPicture.Render(w, h, medal: true));
            Add($"assets/images/instruction/{stem}.jpg", () => FaceInstructionPicture.Render(w, h));
        }
        for (var mask = 1; mask <= FaceDesign.Count; mask++)
        {
            var m = mask;
            Add($"assets/images/mask_icons/mask{m}_icon.png", () => MaskIconPicture.Render(200, m));
            Add($"assets/resources/mask{m}.png", () => FacePaintTexture.Render(m));
        }
        Add("assets/images/ui/mask_button.png", () => CameraScreenSkin.MaskButton(100, tapped: false));
        Add("assets/images/ui/mask_button_tap.png", () => CameraScreenSkin.MaskButton(100, tapped: true));
        Add("assets/images/ui/headline_bar.png", () => CameraScreenSkin.HeadlineBar(1080, 200));
        Add("assets/images/ui/headline_bar_sponsor.png", () => CameraScreenSkin.HeadlineSponsor(300, 150));
        Add("assets/images/ui/photo_frame.png", () => CameraScreenSkin.PhotoFrame(1080, 1440));
        Add("assets/images/ui/photo_frame_capture.png", () => CameraScreenSkin.PhotoFrameCapture(1080, 1440));
        Add("assets/images/ui/photo_frame_sponsor_top_left.png", () => CameraScreenSkin.SponsorCorner(220, 120, Sponsor.NorthgateBank));
        Add("assets/images/ui/photo_frame_sponsor_bottom_right.png", () => CameraScreenSkin.SponsorCorner(220, 120, Sponsor.HarrowbayEnergy));
        Add("assets/images/ui/camera_button.png", () => CameraScreenSkin.CameraButton(190));
        Add("assets/images/ui/bottom_cam_seg.png", () => CameraScreenSkin.BottomBar(1080, 240));
        Add("assets/images/ui/bottom_cam_seg_logo.png", () => CameraScreenSkin.BottomLogo(200, 180));
        Add("assets/images/ui/share_button.png", () => CameraScreenSkin.ShareButton(380, 140));
        Add("assets/images/ui/back_button.png", () => CameraScreenSkin.BackButton(380, 140));
        list.Add(("assets/resources/file/hashtags.txt", () => Encoding.UTF8.GetBytes(HashTags)));
        Add("assets/textures/FootballHelmet_albedo.png", () => HelmetPictures.Albedo(1024, 512));
        Add("assets/images/helmet_icons/helmet_icon.png", () => HelmetPictures.Icon(100));
        Add("assets/resources/overlay.png", () => PressRoomPictures.MicrophoneOverlay(1080, 1920));
        Add("assets/resources/backgroundimage.png", () => PressRoomPictures.Background(1080, 1920));
        foreach (var model in ModelFiles)
            list.Add((model.Path, () => Encoding.ASCII.GetBytes(model.Marker + "\n" + Path.GetFileName(model.Path) + "\nStarts the tracker's engine of this name; its network comes from the tracker's model cache.\n")));
        return list.ToArray();
    }
}
