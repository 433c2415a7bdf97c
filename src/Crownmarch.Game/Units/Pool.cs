using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Units;

/// <summary>One authored pool: the tag its objects carry, the template they are cloned from, their parent and how many are made up front.</summary>
public sealed class Pool
{
    /// <summary>The pool's name, equal to the scene tag of the objects it holds (projectiles go back under their own tag).</summary>
    public string tag = "";

    public Template template = null!;

    /// <summary>Where every clone of this pool's template is placed.</summary>
    public Transform? templateParent;

    /// <summary>Clones made when the pool is created.</summary>
    public int size;
}
