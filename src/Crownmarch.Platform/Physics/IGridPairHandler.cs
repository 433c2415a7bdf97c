namespace Crownmarch.Platform.Physics;

/// <summary>What a <see cref="ColliderGrid.WalkPairs"/> walk does with each pair it finds; a struct, so the call is inlined.</summary>
internal interface IGridPairHandler
{
    /// <summary>Circles <paramref name="i"/> &lt; <paramref name="j"/> may touch.</summary>
    void Pair(int i, int j);
}
