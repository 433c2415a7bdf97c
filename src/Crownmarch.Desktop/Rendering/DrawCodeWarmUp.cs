using System.Reflection;
using System.Runtime.CompilerServices;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// Compiles the drawing code ahead, on another thread while the window opens, so the first frames do not
/// wait for the compiler. Compiling runs nothing: a method that cannot be prepared is simply left for later.
/// </summary>
internal static class DrawCodeWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly string[] Namespaces = ["Crownmarch.Desktop.Rendering", "Crownmarch.Desktop.Text", "Crownmarch.Desktop.Input"];

    public static void Run()
    {
        foreach (var type in typeof(DrawCodeWarmUp).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || Array.IndexOf(Namespaces, type.Namespace) < 0)
            {
                continue;
            }

            foreach (var method in type.GetMethods(Declared))
            {
                Prepare(method);
            }

            foreach (var constructor in type.GetConstructors(Declared))
            {
                Prepare(constructor);
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters)
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // Left to be compiled when first called, as it would have been anyway.
        }
    }
}
