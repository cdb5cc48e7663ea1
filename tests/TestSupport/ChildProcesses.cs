namespace TestSupport;

/// <summary>The programs this test process has started and that still run (from /proc).</summary>
public static class ChildProcesses
{
    public static List<string> Names()
    {
        var me = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var names = new List<string>();
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // "pid (name) state ppid ...": the name may hold spaces, so read around the last ')'.
                var close = stat.LastIndexOf(')');
                var fields = stat[(close + 2)..].Split(' ');
                if (fields[0] != "Z" && fields[1] == me) names.Add(stat[(stat.IndexOf('(') + 1)..close]);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return names;
    }
}
