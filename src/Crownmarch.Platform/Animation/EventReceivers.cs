using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Animation;

/// <summary>
/// For each behaviour type met, the methods that a graph's clip events name, as ready-made calls
/// (null where the type has no such method). Each type and name is found by reflection once in the
/// process and shared by every graph after it, so a level's rebuilt graphs make no reflection calls
/// (whose invoke stubs would be compiled during the reload's first frames).
/// </summary>
internal sealed class EventReceivers
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly MethodInfo WithArgument =
        typeof(EventReceivers).GetMethod(nameof(CallWithArgument), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static readonly MethodInfo WithoutArgument =
        typeof(EventReceivers).GetMethod(nameof(CallWithoutArgument), BindingFlags.Static | BindingFlags.NonPublic)!;

    private const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    // Graphs of several loops (tests, the start's warm-up) may look up at once.
    private static readonly Dictionary<(Type, string), Action<Behaviour, int>?> Found = [];
    private static readonly Lock FoundLock = new();

    private readonly Dictionary<Type, Action<Behaviour, int>?[]> _byType = [];

    /// <summary>The calls for the receiver's type.</summary>
    public Action<Behaviour, int>?[] For(Behaviour receiver, string[] methods) => For(receiver.GetType(), methods);

    private Action<Behaviour, int>?[] For([DynamicallyAccessedMembers(Methods)] Type type, string[] methods)
    {
        if (_byType.TryGetValue(type, out var calls))
        {
            return calls;
        }

        calls = new Action<Behaviour, int>?[methods.Length];
        for (var i = 0; i < methods.Length; i++)
        {
            calls[i] = Shared(type, methods[i]);
        }

        _byType.Add(type, calls);
        return calls;
    }

    private static Action<Behaviour, int>? Shared([DynamicallyAccessedMembers(Methods)] Type type, string name)
    {
        lock (FoundLock)
        {
            if (!Found.TryGetValue((type, name), out var call))
            {
                call = Find(type, name);
                Found.Add((type, name), call);
            }

            return call;
        }
    }

    /// <summary>The most derived void method of that name taking one int, or else taking nothing.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "A behaviour type's bases down to Behaviour are behaviour types, whose methods Behaviour's annotation keeps; Component and object have none to find.")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "The two generic helpers ask nothing of their type argument.")]
    private static Action<Behaviour, int>? Find([DynamicallyAccessedMembers(Methods)] Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags, [typeof(int)]);
            if (m is not null && m.ReturnType == typeof(void) && !m.ContainsGenericParameters)
            {
                return (Action<Behaviour, int>)WithArgument.MakeGenericMethod(t).Invoke(null, [m])!;
            }

            m = t.GetMethod(name, Flags, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void) && !m.ContainsGenericParameters)
            {
                return (Action<Behaviour, int>)WithoutArgument.MakeGenericMethod(t).Invoke(null, [m])!;
            }
        }

        return null;
    }

    private static Action<Behaviour, int> CallWithArgument<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T, int>>();
        return (b, argument) => call((T)(object)b, argument);
    }

    private static Action<Behaviour, int> CallWithoutArgument<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return (b, _) => call((T)(object)b);
    }
}
