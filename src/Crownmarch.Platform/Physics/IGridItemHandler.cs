namespace Crownmarch.Platform.Physics;

/// <summary>What a <see cref="ColliderGrid.WalkArea"/> walk does with each circle it finds; a struct, so the call is inlined.</summary>
internal interface IGridItemHandler
{
    void Item(int i);
}
