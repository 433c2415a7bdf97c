namespace Crownmarch.Platform.Physics;

/// <summary>Two colliders that touched in a step; <see cref="a"/> is the one registered first.</summary>
internal readonly record struct ContactPair(Collider a, Collider b, int idA, int idB, bool trigger)
{
    private const ulong TriggerBit = 1UL << 63;

    /// <summary>Same colliders and same kind give the same key; a collider that rejoins the world gets a new id.</summary>
    public ulong key => ((ulong)(uint)idA << 32) | (uint)idB | (trigger ? TriggerBit : 0UL);
}
