using System.Numerics;

namespace Engine;

/// <summary>
/// Leaves a ribbon behind its object: the positions it passed in the last <see cref="Time"/>
/// seconds, facing the camera, from <see cref="StartWidth"/> and <see cref="StartColor"/> at the
/// object to <see cref="EndWidth"/> and <see cref="EndColor"/> at points <see cref="Time"/> old.
/// Points live in a fixed ring: when it is full the oldest goes first, and nothing is allocated
/// while it runs. Drawn with its material (transparent by default) times the colours.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    Vector3[] _points;
    float[] _times;
    int _oldest, _count;
    float _now;

    public TrailRenderer()
    {
        _points = new Vector3[256];
        _times = new float[256];
        SharedMaterial = new Material("Transparent");
    }

    /// <summary>Seconds a point stays in the trail.</summary>
    public float Time { get; set; } = 5f;
    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>
    /// Seconds over which the width and colour go from their start to their end values; older
    /// points keep the end ones. 0 (or more than <see cref="Time"/>) spreads them over the whole trail.
    /// </summary>
    public float ShapeTime { get; set; }

    /// <summary>How far the object moves before a new point is kept.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>False stops adding points; those already there still age out.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>The most points kept; changing it empties the trail.</summary>
    public int Capacity
    {
        get => _points.Length;
        set
        {
            var n = Math.Max(2, value);
            if (n == _points.Length) return;
            _points = new Vector3[n];
            _times = new float[n];
            Clear();
        }
    }

    /// <summary>Points kept now (the live end at the object is not one of them).</summary>
    public int PositionCount => _count;

    /// <summary>A kept point, 0 the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[(_oldest + index) % _points.Length];
    }

    /// <summary>Seconds since a kept point was added, 0 the oldest.</summary>
    public float GetAge(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _now - _times[(_oldest + index) % _points.Length];
    }

    /// <summary>Forgets every point (after a teleport, so no ribbon joins the old place to the new).</summary>
    public void Clear()
    {
        _oldest = 0;
        _count = 0;
    }

    public override Bounds Bounds
    {
        get
        {
            var head = Transform.Position;
            var b = new Bounds(head, default);
            for (var i = 0; i < _count; i++) b = b.Encapsulate(_points[(_oldest + i) % _points.Length]);
            var pad = MathF.Max(StartWidth, EndWidth);
            return new Bounds(b.Center, b.Size + new Vector3(pad));
        }
    }

    protected internal override void LateUpdate() => Sample(Transform.Position, GameObject.Loop.Time.Time);

    /// <summary>Drops points older than <see cref="Time"/> and keeps <paramref name="position"/> if it is far enough from the last one.</summary>
    internal void Sample(Vector3 position, float now)
    {
        _now = now;
        while (_count > 0 && now - _times[_oldest] > Time)
        {
            _oldest = (_oldest + 1) % _points.Length;
            _count--;
        }
        if (!Emitting) return;
        if (_count > 0)
        {
            var last = _points[(_oldest + _count - 1) % _points.Length];
            if (Vector3.DistanceSquared(last, position) < MinVertexDistance * MinVertexDistance) return;
        }
        if (_count == _points.Length)
        {
            _oldest = (_oldest + 1) % _points.Length;
            _count--;
        }
        var at = (_oldest + _count) % _points.Length;
        _points[at] = position;
        _times[at] = now;
        _count++;
    }

    /// <summary>The time of the last sample, which ages are measured against.</summary>
    internal float Now => _now;

    /// <summary>Position and age fraction (0 new, 1 as old as <see cref="Time"/>) of a kept point, for drawing.</summary>
    internal Vector3 PointAt(int index, out float ageFraction)
    {
        var i = (_oldest + index) % _points.Length;
        var span = ShapeTime > 0f ? MathF.Min(ShapeTime, Time) : Time;
        ageFraction = span > 0 ? Math.Clamp((_now - _times[i]) / span, 0f, 1f) : 1f;
        return _points[i];
    }
}
