using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Timing;

/// <summary>
/// Calls by method name after a delay in game seconds; each belongs to its behaviour. The pending calls
/// are kept in the order they fall due (equal times in the order they were scheduled), so a frame takes
/// its due calls from the front instead of scanning and sorting them all.
/// </summary>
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

    /// <summary>Calls waiting, repeating ones counted once.</summary>
    public int Count => _pending.Count;

    internal void Schedule(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        var method = Resolve(owner.GetType(), methodName);
        Insert(new Pending(owner, methodName, method, _clock.timeAsDouble + MathF.Max(0f, delay), repeatRate, _sequence++));
    }

    internal void Cancel(Behaviour owner, string? methodName)
    {
        if (owner.pendingCalls == 0)
        {
            return;
        }

        // A plain loop: a capturing predicate would allocate at every destroy.
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var p = _pending[i];
            if (p.owner == owner && (methodName is null || p.name == methodName))
            {
                RemoveAt(i);
            }
        }
    }

    internal bool IsPending(Behaviour owner, string? methodName)
    {
        if (owner.pendingCalls == 0)
        {
            return false;
        }

        foreach (var p in _pending)
        {
            if (p.owner == owner && (methodName is null || p.name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Step 5 of the frame, after the routines: the calls due now fire in the order they fall due. Calls
    /// scheduled (or repeated) while they fire wait for a later frame; a call already due still fires when
    /// another due call cancels it, but not once its behaviour is destroyed.
    /// </summary>
    internal void Update()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var now = _clock.timeAsDouble + 1e-9;
        var dueCount = 0;
        while (dueCount < _pending.Count && _pending[dueCount].at <= now)
        {
            dueCount++;
        }

        if (dueCount == 0)
        {
            return;
        }

        _due.Clear();
        for (var i = 0; i < dueCount; i++)
        {
            var p = _pending[i];
            p.owner.pendingCalls--;
            _due.Add(p);
        }

        _pending.RemoveRange(0, dueCount);
        foreach (var p in _due)
        {
            if (!p.owner.IsAlive())
            {
                continue;
            }

            if (p.repeat > 0f)
            {
                Insert(p with { at = p.at + p.repeat, sequence = _sequence++ });
            }

            p.method.Invoke(p.owner, null);
        }

        _due.Clear();
    }

    internal void Clear()
    {
        foreach (var p in _pending)
        {
            p.owner.pendingCalls--;
        }

        _pending.Clear();
    }

    /// <summary>After every call due at or before it: the newest sequence goes last among equal times.</summary>
    private void Insert(Pending call)
    {
        var lo = 0;
        var hi = _pending.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_pending[mid].at <= call.at)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        _pending.Insert(lo, call);
        call.owner.pendingCalls++;
    }

    private void RemoveAt(int index)
    {
        _pending[index].owner.pendingCalls--;
        _pending.RemoveAt(index);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "A behaviour type's bases down to Behaviour are behaviour types, whose methods Behaviour's annotation keeps; Component and object have none to find.")]
    private MethodInfo Resolve([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string methodName)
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
