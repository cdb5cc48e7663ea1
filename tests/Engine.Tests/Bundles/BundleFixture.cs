namespace Engine.Tests.Bundles;

/// <summary>Zips made in memory, as the club's services pack bundles.</summary>
static class BundleFixture
{
    public static byte[] Zip(params (string Path, byte[] Data)[] entries) => ZipArchives.Zip(entries);

    public static byte[] Text(string text) => System.Text.Encoding.UTF8.GetBytes(text);
}
