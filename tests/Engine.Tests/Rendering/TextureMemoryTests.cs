namespace Engine.Tests;

public class TextureMemoryTests
{
    [Fact]
    public void A_picture_nobody_reads_keeps_its_pixels_until_the_window_has_them_then_refuses_to_be_read()
    {
        var picture = new Texture2D(2, 2) { Name = "crowd" };
        picture.Fill(Color.White);
        picture.MakeNoLongerReadable();
        // Headless there is no GPU copy: the pixels are all there is, and stay.
        Assert.Equal(255, picture.Pixels[0]);
        Assert.NotEmpty(picture.EncodePng());

        // As the window does after uploading the current pixels.
        picture.GpuHandle = new object();
        picture.GpuVersion = picture.Version;
        picture.MakeNoLongerReadable();
        Assert.True(picture.PixelsReleased);
        Action[] reads = [() => picture.EncodePng(), () => picture.SetPixel(0, 0, Color.Black), () => picture.Fill(Color.Black), picture.Apply];
        foreach (var read in reads)
            Assert.Contains("crowd", Assert.Throws<InvalidOperationException>(read).Message);
    }
}
