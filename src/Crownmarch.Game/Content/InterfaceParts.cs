using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Content;

/// <summary>The one way the scene builders make a widget: a named child object carrying it.</summary>
internal static class InterfaceParts
{
    public static T Add<T>(GameObject parent, string name) where T : Widget, new() =>
        parent.CreateChild(name).AddComponent<T>();
}
