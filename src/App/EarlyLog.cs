namespace App;

/// <summary>Holds log lines back until <see cref="Release"/>, then writes them and every later one straight on.</summary>
public sealed class EarlyLog(Action<string> sink)
{
    readonly List<string> _held = [];
    bool _released;

    public void Write(string line)
    {
        lock (_held)
        {
            if (!_released) { _held.Add(line); return; }
        }
        sink(line);
    }

    public void Release()
    {
        lock (_held)
        {
            _released = true;
            foreach (var line in _held) sink(line);
            _held.Clear();
        }
    }
}
