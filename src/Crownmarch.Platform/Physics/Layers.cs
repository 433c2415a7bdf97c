namespace Crownmarch.Platform.Physics;

/// <summary>Layer masks for queries: bit n stands for layer n (0 to 31).</summary>
public static class Layers
{
    public const int Nothing = 0;
    public const int Everything = -1;

    public static int Mask(int layer) => 1 << Check(layer);

    public static int Mask(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            mask |= 1 << Check(layer);
        }

        return mask;
    }

    /// <summary>False for layers outside 0 to 31, which no mask holds.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < 32u && (mask & (1 << layer)) != 0;

    private static int Check(int layer) =>
        (uint)layer < 32u ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
}
