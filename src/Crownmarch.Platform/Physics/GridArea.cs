namespace Crownmarch.Platform.Physics;

/// <summary>A block of grid cells, corners included.</summary>
internal readonly record struct GridArea(int x0, int z0, int x1, int z1)
{
    /// <summary>How many cells it covers.</summary>
    public long cells => ((long)(x1 - x0) + 1) * ((long)(z1 - z0) + 1);
}
