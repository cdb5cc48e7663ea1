namespace Engine;

/// <summary>
/// An event hook: callbacks called synchronously in subscription order. The callback list is
/// copied on change, never on raise, so raising allocates nothing and a callback that subscribes
/// or unsubscribes during a raise changes only the next raise.
/// </summary>
public sealed class Hook : IHookCopy
{
    Action[] _callbacks = Array.Empty<Action>();

    public Hook() { }

    /// <summary>A hook that starts with one empty callback, so raising it never finds it empty.</summary>
    public static Hook WithEmptyCallback()
    {
        var h = new Hook();
        h.Add(static () => { });
        return h;
    }

    public int Count => _callbacks.Length;
    public bool IsSet => _callbacks.Length > 0;

    public void Add(Action callback) => _callbacks = [.. _callbacks, callback];

    public void Remove(Action callback)
    {
        var i = Array.LastIndexOf(_callbacks, callback);
        if (i < 0) return;
        var copy = new Action[_callbacks.Length - 1];
        Array.Copy(_callbacks, 0, copy, 0, i);
        Array.Copy(_callbacks, i + 1, copy, i, copy.Length - i);
        _callbacks = copy;
    }

    public void Clear() => _callbacks = Array.Empty<Action>();

    /// <summary>A separate hook with the same callbacks, each passed through <paramref name="mapCallback"/> (for copied objects).</summary>
    object IHookCopy.CopyWith(Func<Delegate, Delegate> mapCallback)
        => new Hook { _callbacks = Array.ConvertAll(_callbacks, c => (Action)mapCallback(c)) };

    /// <summary>Calls every callback; a callback that throws stops the raise, as any failing call ends its step.</summary>
    public void Raise()
    {
        var list = _callbacks;
        for (var i = 0; i < list.Length; i++) list[i]();
    }

    public static Hook operator +(Hook h, Action a) { h.Add(a); return h; }
    public static Hook operator -(Hook h, Action a) { h.Remove(a); return h; }
}

/// <summary>An event hook with one argument; see <see cref="Hook"/>.</summary>
public sealed class Hook<T> : IHookCopy
{
    Action<T>[] _callbacks = Array.Empty<Action<T>>();

    public static Hook<T> WithEmptyCallback()
    {
        var h = new Hook<T>();
        h.Add(static _ => { });
        return h;
    }

    public int Count => _callbacks.Length;
    public bool IsSet => _callbacks.Length > 0;

    public void Add(Action<T> callback) => _callbacks = [.. _callbacks, callback];

    public void Remove(Action<T> callback)
    {
        var i = Array.LastIndexOf(_callbacks, callback);
        if (i < 0) return;
        var copy = new Action<T>[_callbacks.Length - 1];
        Array.Copy(_callbacks, 0, copy, 0, i);
        Array.Copy(_callbacks, i + 1, copy, i, copy.Length - i);
        _callbacks = copy;
    }

    public void Clear() => _callbacks = Array.Empty<Action<T>>();

    object IHookCopy.CopyWith(Func<Delegate, Delegate> mapCallback)
        => new Hook<T> { _callbacks = Array.ConvertAll(_callbacks, c => (Action<T>)mapCallback(c)) };

    public void Raise(T value)
    {
        var list = _callbacks;
        for (var i = 0; i < list.Length; i++) list[i](value);
    }

    public static Hook<T> operator +(Hook<T> h, Action<T> a) { h.Add(a); return h; }
    public static Hook<T> operator -(Hook<T> h, Action<T> a) { h.Remove(a); return h; }
}

/// <summary>An event hook with two arguments; see <see cref="Hook"/>.</summary>
public sealed class Hook<T1, T2> : IHookCopy
{
    Action<T1, T2>[] _callbacks = Array.Empty<Action<T1, T2>>();

    public int Count => _callbacks.Length;
    public bool IsSet => _callbacks.Length > 0;

    public void Add(Action<T1, T2> callback) => _callbacks = [.. _callbacks, callback];

    public void Remove(Action<T1, T2> callback)
    {
        var i = Array.LastIndexOf(_callbacks, callback);
        if (i < 0) return;
        var copy = new Action<T1, T2>[_callbacks.Length - 1];
        Array.Copy(_callbacks, 0, copy, 0, i);
        Array.Copy(_callbacks, i + 1, copy, i, copy.Length - i);
        _callbacks = copy;
    }

    public void Clear() => _callbacks = Array.Empty<Action<T1, T2>>();

    object IHookCopy.CopyWith(Func<Delegate, Delegate> mapCallback)
        => new Hook<T1, T2> { _callbacks = Array.ConvertAll(_callbacks, c => (Action<T1, T2>)mapCallback(c)) };

    public void Raise(T1 first, T2 second)
    {
        var list = _callbacks;
        for (var i = 0; i < list.Length; i++) list[i](first, second);
    }

    public static Hook<T1, T2> operator +(Hook<T1, T2> h, Action<T1, T2> a) { h.Add(a); return h; }
    public static Hook<T1, T2> operator -(Hook<T1, T2> h, Action<T1, T2> a) { h.Remove(a); return h; }
}
