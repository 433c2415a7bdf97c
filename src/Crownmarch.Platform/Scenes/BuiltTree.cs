namespace Crownmarch.Platform.Scenes;

/// <summary>
/// The objects and components one instantiation of a template made, in the order the build made them.
/// Once the tree has left the scene it waits here to lend its parts, in the same order, to a later
/// build of the same template, so that steady spawning and dying makes no garbage.
/// </summary>
internal sealed class BuiltTree
{
    public BuiltTree(Template template)
    {
        this.template = template;
    }

    public Template template { get; }

    /// <summary>Objects in the order the build created them.</summary>
    public readonly List<GameObject> objects = [];

    /// <summary>Components in the order the build added them (transforms come with their objects).</summary>
    public readonly List<Component> components = [];

    /// <summary>The frame the tree left the scene; it lends nothing before the grace after it has passed.</summary>
    public long leftAtFrame;

    /// <summary>Next object and component to hand out while a build runs over this tree.</summary>
    public int objectCursor;
    public int componentCursor;
}
