namespace Crownmarch.Platform.Scenes;

/// <summary>
/// An authored builder that makes a fresh object tree each time it is instantiated. Builders set the
/// fields of the components they add; creation calls run only once the whole tree is built.
/// </summary>
public abstract class Template
{
    protected Template(string name)
    {
        this.name = name;
    }

    public string name { get; }

    /// <summary>Builds the tree at the origin as a root of <paramref name="scene"/> and returns its root.</summary>
    protected internal abstract GameObject Build(Scene scene);

    public static Template From(string name, Func<Scene, GameObject> build) => new DelegateTemplate(name, build);

    private sealed class DelegateTemplate(string name, Func<Scene, GameObject> build) : Template(name)
    {
        protected internal override GameObject Build(Scene scene) => build(scene);
    }
}
