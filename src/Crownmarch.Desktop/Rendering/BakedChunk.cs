namespace Crownmarch.Desktop.Rendering;

/// <summary>The part of a <see cref="BakedParts"/> list one draw takes: at most 65,535 vertices.</summary>
internal struct BakedChunk
{
    public int firstVertex;
    public int vertexCount;
    public int firstIndex;
    public int indexCount;
}
