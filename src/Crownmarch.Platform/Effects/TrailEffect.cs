using System.Numerics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Effects;

/// <summary>
/// A ribbon behind a moving object: the world positions it passed through in the last <see cref="time"/>
/// seconds, kept in a ring buffer of <see cref="maxPoints"/> that the host draws from oldest to newest.
/// Hidden (inactive or disabled) trails are emptied, so a pooled projectile never draws a streak from
/// where it was last used.
/// </summary>
public sealed class TrailEffect : Component
{
    // First values are written in Reset(), for a new one and a recycled one alike; buffers are made once, here.
    /// <summary>Seconds a point lives; points older than this are forgotten.</summary>
    public float time;

    /// <summary>Adds new points while true; the old ones still age away while false.</summary>
    public bool emitting;

    /// <summary>Width at the newest point (world units).</summary>
    public float widthStart;

    /// <summary>Width at a point as old as <see cref="time"/>.</summary>
    public float widthEnd;

    public Color colorStart;

    public Color colorEnd;

    /// <summary>A new point is added once the object is this far from the newest one.</summary>
    public float minVertexDistance;

    private int _maxPoints;

    // Made when the size is set (as the figure is built) or the trail comes alive, not in the frame a hidden part first shows.
    private TrailPoint[] _points = [];

    /// <summary>Size of the ring buffer; when it is full the oldest point gives way.</summary>
    public int maxPoints
    {
        get => _maxPoints;
        set
        {
            _maxPoints = value;
            EnsureCapacity();
        }
    }
    private int _oldest;
    private int _count;

    public int pointCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 being the oldest and <see cref="pointCount"/> − 1 the newest.</summary>
    public TrailPoint GetPoint(int index) => _points[Slot(index)];

    /// <summary>The width at point <paramref name="index"/>, from its age.</summary>
    public float GetWidth(int index) => widthStart + ((widthEnd - widthStart) * AgeFraction(index));

    /// <summary>The colour at point <paramref name="index"/>, from its age.</summary>
    public Color GetColor(int index) => Color.Lerp(colorStart, colorEnd, AgeFraction(index));

    /// <summary>Forgets every point at once.</summary>
    public void Clear()
    {
        _oldest = 0;
        _count = 0;
    }

    public TrailEffect() => Reset();

    /// <summary>Back to a new trail's settings; the point buffer is kept (cleared) for the build to size again.</summary>
    protected internal override bool Recycle()
    {
        Reset();
        return true;
    }

    /// <summary>The first value of every field, written only here: a new one and a recycled one start alike.</summary>
    private void Reset()
    {
        time = 0.5f;
        emitting = true;
        widthStart = 0.2f;
        widthEnd = 0f;
        colorStart = Color.White;
        colorEnd = new Color(1f, 1f, 1f, 0f);
        minVertexDistance = 0.1f;
        _maxPoints = 32;
        Array.Clear(_points);
        _oldest = 0;
        _count = 0;
    }

    protected internal override void OnAwaken() => EnsureCapacity();

    protected internal override void OnBecameLive()
    {
        scene.trailEffects.Add(this);
        Clear();
    }

    protected internal override void OnLeftLive()
    {
        scene.trailEffects.Remove(this);
        Clear();
    }

    /// <summary>Step 6 of the frame: every live trail ages its points and samples its object.</summary>
    internal static void AdvanceAll(ComponentSet<TrailEffect> trails, float dt)
    {
        for (var i = 0; i < trails.Count; i++)
        {
            trails[i].Advance(dt);
        }
    }

    internal void Advance(float dt)
    {
        EnsureCapacity();
        for (var i = 0; i < _count; i++)
        {
            _points[Slot(i)].age += dt;
        }

        if (emitting && _points.Length > 0)
        {
            var here = transform.position;
            var min = MathF.Max(0f, minVertexDistance);
            if (_count == 0 || Vector3.DistanceSquared(_points[Slot(_count - 1)].position, here) >= min * min)
            {
                Push(here);
            }
        }

        while (_count > 0 && _points[_oldest].age >= time)
        {
            _oldest = (_oldest + 1) % _points.Length;
            _count--;
        }
    }

    private void Push(Vector3 position)
    {
        if (_count == _points.Length)
        {
            _oldest = (_oldest + 1) % _points.Length;
            _count--;
        }

        _points[(_oldest + _count) % _points.Length] = new TrailPoint { position = position, age = 0f };
        _count++;
    }

    private void EnsureCapacity()
    {
        var size = Math.Max(0, maxPoints);
        if (_points.Length == size)
        {
            return;
        }

        // Keep the newest points, oldest first, in the new buffer.
        var bigger = new TrailPoint[size];
        var kept = Math.Min(_count, size);
        for (var i = 0; i < kept; i++)
        {
            bigger[i] = _points[Slot(_count - kept + i)];
        }

        _points = bigger;
        _oldest = 0;
        _count = kept;
    }

    private int Slot(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {_count} points.");
        }

        return (_oldest + index) % _points.Length;
    }

    private float AgeFraction(int index) => time > 0f ? Math.Clamp(_points[Slot(index)].age / time, 0f, 1f) : 1f;
}
