/*
 * Runs the sound pack writer against a throwaway root folder and inspects what lands on disk. One
 * test covers the clean-up of old sibling folders, the WAV headers and a second pass that leaves
 * files alone; the other removes files and expects them back. Both rely on EnsureAsync returning
 * the same folder for the same root.
 */
using System.Buffers.Binary;
using Content.Sounds;

namespace Content.Tests;

public sealed class ResourcePackTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own root and Dispose removes
    /// only that.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "pack-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task Every_sound_is_written_as_a_float_wav_of_its_clip_and_a_second_pass_keeps_the_files()
    {
        var older = Directory.CreateDirectory(Path.Combine(_root, "an-older-build"));
        // The ages must be set before the pack is made: two hours old has to go, five minutes old
        // has to stay.
        older.LastWriteTimeUtc = DateTime.UtcNow.AddHours(-2);
        // Another build beside this one (a second checkout, Debug and Release) may be reading its sounds right now.
        var neighbour = Directory.CreateDirectory(Path.Combine(_root, "a-build-in-use"));
        neighbour.LastWriteTimeUtc = DateTime.UtcNow.AddMinutes(-5);
        var folder = await ResourcePack.EnsureAsync(_root);

        Assert.Equal(ResourcePack.FolderUnder(_root), folder);
        Assert.False(Directory.Exists(older.FullName));
        Assert.True(Directory.Exists(neighbour.FullName));
        foreach (var (path, clip) in BuiltInSounds.ByPath)
        {
            var wav = File.ReadAllBytes(Path.Combine(folder, path + ".wav"));
            var sound = clip();
            Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
            // Header offsets: 20 holds the sample format, where 3 is IEEE float, 22 the channel
            // count and 24 the sample rate.
            Assert.Equal((3, sound.Channels, sound.Frequency), (BinaryPrimitives.ReadUInt16LittleEndian(wav.AsSpan(20)), (int)BinaryPrimitives.ReadUInt16LittleEndian(wav.AsSpan(22)), BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24))));
            // Offset 40 holds the data size, at four bytes a float: 1,000 stereo samples take
            // 8,000 bytes.
            Assert.Equal(sound.Samples * sound.Channels * 4, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        }
        Assert.Empty(Directory.EnumerateFiles(folder, "*.tmp", SearchOption.AllDirectories));

        var shoot = Path.Combine(folder, "Sound/shoot.wav");
        var written = File.GetLastWriteTimeUtc(shoot);
        // Lets the clock move on, so a rewritten file would show a different time.
        await Task.Delay(20);
        await ResourcePack.EnsureAsync(_root);
        Assert.Equal(written, File.GetLastWriteTimeUtc(shoot));
    }

    [Fact]
    public async Task A_folder_left_half_written_is_written_again()
    {
        var folder = await ResourcePack.EnsureAsync(_root);
        File.Delete(Path.Combine(folder, "resources.txt"));
        File.Delete(Path.Combine(folder, "Sound/whistle.wav"));

        await ResourcePack.EnsureAsync(_root);

        Assert.True(File.Exists(Path.Combine(folder, "Sound/whistle.wav")));
        Assert.True(File.Exists(Path.Combine(folder, "resources.txt")));
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
