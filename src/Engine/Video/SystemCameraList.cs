namespace Engine;

/// <summary>
/// The system's camera devices: V4L2 capture nodes as the kernel lists them. Reading the list
/// opens no device, so it is quick, and empty on a machine without cameras.
/// </summary>
static class SystemCameraList
{
    const string Root = "/sys/class/video4linux";

    public static IReadOnlyList<CameraDevice> Read(LogWriter log)
    {
        var found = new List<(int Number, CameraDevice Device)>();
        if (!OperatingSystem.IsLinux() || !Directory.Exists(Root)) return [];
        try
        {
            foreach (var node in Directory.EnumerateDirectories(Root, "video*"))
            {
                var id = Path.GetFileName(node);
                if (!int.TryParse(id.AsSpan(5), out var number)) continue;
                // A camera shows up as several nodes; its pictures come from the one with index 0 (the rest carry metadata).
                if (ReadLine(Path.Combine(node, "index")) is { } index && index != "0") continue;
                var name = ReadLine(Path.Combine(node, "name")) ?? id;
                var devicePath = "/dev/" + id;
                // A desktop's camera looks at the person in front of the screen.
                found.Add((number, new CameraDevice(name, true, () => new DeviceCameraSource(devicePath))));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot list the camera devices: {e.Message}");
        }
        found.Sort((a, b) => a.Number.CompareTo(b.Number));
        return found.ConvertAll(f => f.Device);
    }

    static string? ReadLine(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path).Trim() : null; }
        catch (IOException) { return null; }
    }
}
