namespace Crownmarch.Platform.Replays;

/// <summary>The common CRC-32 (the polynomial of zip and PNG), carried on block after block.</summary>
public static class Crc32
{
    public const uint Start = 0xFFFF_FFFFu;

    private static readonly uint[] Table = MakeTable();

    /// <summary>The running value after <paramref name="bytes"/>; begin with <see cref="Start"/>, finish with <see cref="Finish"/>.</summary>
    public static uint Add(uint running, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            running = Table[(running ^ b) & 0xFF] ^ (running >> 8);
        }

        return running;
    }

    public static uint Finish(uint running) => ~running;

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB8_8320u ^ (c >> 1) : c >> 1;
            }

            table[i] = c;
        }

        return table;
    }
}
