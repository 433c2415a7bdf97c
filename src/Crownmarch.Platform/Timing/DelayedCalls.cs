using System.Reflection;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Timing;

/// <summary>Calls by method name after a delay in game seconds; each belongs to its behaviour.</summary>
public sealed class DelayedCalls
{
    private readonly Clock _clock;
    private readonly List<Pending> _pending = [];
    private readonly List<Pending> _due = [];
    private readonly Dictionary<(Type, string), MethodInfo> _methods = [];
    private long _sequence;

    internal DelayedCalls(Clock clock)
    {
        _clock = clock;
    }

    public int Count => _pending.Count;

    internal void Schedule(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        var method = Resolve(owner.GetType(), methodName);
        _pending.Add(new Pending(owner, methodName, method, _clock.timeAsDouble + MathF.Max(0f, delay), repeatRate, _sequence++));
    }

    internal void Cancel(Behaviour owner, string? methodName)
    {
        // A plain loop: a capturing predicate would allocate at every destroy.
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var p = _pending[i];
            if (p.owner == owner && (methodName is null || p.name == methodName))
            {
                _pending.RemoveAt(i);
            }
        }
    }

    internal bool IsPending(Behaviour owner, string? methodName)
    {
        foreach (var p in _pending)
        {
            if (p.owner == owner && (methodName is null || p.name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Step 5 of the frame, after the routines: due calls fire in the order they fall due.</summary>
    internal void Update()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var now = _clock.timeAsDouble + 1e-9;
        _due.Clear();
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var p = _pending[i];
            if (!p.owner.IsAlive())
            {
                _pending.RemoveAt(i);
            }
            else if (p.at <= now)
            {
                _due.Add(p);
                _pending.RemoveAt(i);
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        _due.Sort(static (a, b) => a.at != b.at ? a.at.CompareTo(b.at) : a.sequence.CompareTo(b.sequence));
        foreach (var p in _due)
        {
            if (!p.owner.IsAlive())
            {
                continue;
            }

            if (p.repeat > 0f)
            {
                _pending.Add(p with { at = p.at + p.repeat, sequence = _sequence++ });
            }

            p.method.Invoke(p.owner, null);
        }

        _due.Clear();
    }

    internal void Clear() => _pending.Clear();

    private MethodInfo Resolve(Type type, string methodName)
    {
        if (_methods.TryGetValue((type, methodName), out var cached))
        {
            return cached;
        }

        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(methodName, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                _methods[(type, methodName)] = m;
                return m;
            }
        }

        throw new MissingMethodException(type.Name, methodName);
    }

    private readonly record struct Pending(Behaviour owner, string name, MethodInfo method, double at, float repeat, long sequence);
}
