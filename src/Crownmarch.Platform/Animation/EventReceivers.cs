using System.Reflection;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Animation;

/// <summary>
/// For each behaviour type met, the methods that a graph's clip events name, as ready-made calls
/// (null where the type has no such method). Built once per type by reflection, then only looked up.
/// </summary>
internal sealed class EventReceivers
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly MethodInfo WithArgument =
        typeof(EventReceivers).GetMethod(nameof(CallWithArgument), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static readonly MethodInfo WithoutArgument =
        typeof(EventReceivers).GetMethod(nameof(CallWithoutArgument), BindingFlags.Static | BindingFlags.NonPublic)!;

    private readonly Dictionary<Type, Action<Behaviour, int>?[]> _byType = [];

    public Action<Behaviour, int>?[] For(Type type, string[] methods)
    {
        if (_byType.TryGetValue(type, out var calls))
        {
            return calls;
        }

        calls = new Action<Behaviour, int>?[methods.Length];
        for (var i = 0; i < methods.Length; i++)
        {
            calls[i] = Find(type, methods[i]);
        }

        _byType.Add(type, calls);
        return calls;
    }

    /// <summary>The most derived void method of that name taking one int, or else taking nothing.</summary>
    private static Action<Behaviour, int>? Find(Type type, string name)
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
