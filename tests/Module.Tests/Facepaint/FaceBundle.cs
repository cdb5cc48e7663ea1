using Engine;

namespace Module.Tests.FacePaint;

/// <summary>
/// A small face-paint bundle: splash, medal and instruction pictures for one screen stem, seven mask
/// icons (each with its paint unless left out), the skin, hashtags, the helmet and the background.
/// Every picture is 4 x 4 of one shade, so a test can tell them apart by colour.
/// </summary>
public static class FaceBundle
{
    public const string HashTags = "#VorlenFaceOn #Matchday";

    public static byte[] Picture(byte shade)
    {
        var t = new Texture2D(4, 4);
        t.Fill(new Color(shade / 255f, 0.5f, 0.5f));
        return t.EncodePng();
    }

    public static byte[] Make(string stem, string? withoutPaint = null, bool helmet = true, string[]? iconOrder = null)
    {
        var entries = new List<(string, byte[])>
        {
            ($"assets/images/splash/{stem}.jpg", Picture(1)),
            ($"assets/images/splash/medalfilter/{stem}.jpg", Picture(2)),
            ($"assets/images/instruction/{stem}.jpg", Picture(3)),
        };
        var order = iconOrder ?? ["mask1", "mask2", "mask3", "mask4", "mask5", "mask6", "mask7"];
        byte shade = 10;
        foreach (var mask in order)
        {
            entries.Add(($"assets/images/mask_icons/{mask}_icon.png", Picture(shade++)));
            if (mask != withoutPaint) entries.Add(($"assets/resources/{mask}.png", Picture(shade++)));
        }
        foreach (var skin in new[] { "mask_button", "mask_button_tap", "headline_bar", "headline_bar_sponsor", "photo_frame", "photo_frame_capture",
                     "photo_frame_sponsor_top_left", "camera_button", "bottom_cam_seg", "bottom_cam_seg_logo", "share_button", "back_button" })
            entries.Add(($"assets/images/ui/{skin}.png", Picture(shade++)));
        entries.Add(("assets/resources/file/hashtags.txt", System.Text.Encoding.UTF8.GetBytes(HashTags)));
        entries.Add(("assets/textures/FootballHelmet_albedo.png", Picture(200)));
        if (helmet) entries.Add(("assets/images/helmet_icons/helmet_icon.png", Picture(201)));
        entries.Add(("assets/resources/backgroundimage.png", Picture(202)));
        return BundleServer.Zip([.. entries]);
    }
}
