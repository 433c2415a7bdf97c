using System.Buffers.Binary;
using System.Text;

namespace Crownmarch.Platform.Replays;

/// <summary>The encodings a recording uses: little-endian floats and integers, unsigned varints, texts as a varint length and UTF-8.</summary>
public static class ReplayBytes
{
    /// <summary>The longest text a record holds, in UTF-8 bytes; longer ones are cut at a character.</summary>
    public const int MaxText = 512;

    /// <summary>Room every record but a text needs.</summary>
    public const int MaxFixedRecord = 48;

    public static int WriteVarint(Span<byte> to, ulong value)
    {
        var n = 0;
        while (value >= 0x80)
        {
            to[n++] = (byte)(value | 0x80);
            value >>= 7;
        }

        to[n++] = (byte)value;
        return n;
    }

    public static int WriteFloat(Span<byte> to, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(to, value);
        return 4;
    }

    /// <summary>Writes a text, cut to <see cref="MaxText"/> bytes; <paramref name="to"/> has room for that and its length.</summary>
    public static int WriteText(Span<byte> to, string text)
    {
        var room = to.Slice(2, MaxText);
        var length = Encoding.UTF8.GetMaxByteCount(text.Length) <= MaxText || Encoding.UTF8.GetByteCount(text) <= MaxText
            ? Encoding.UTF8.GetBytes(text, room)
            : CutToFit(text, room);
        var head = WriteVarint(to, (ulong)length);
        if (head != 2)
        {
            // A short text's length takes one byte: move it up against it.
            room[..length].CopyTo(to[head..]);
        }

        return head + length;
    }

    public static ulong ReadVarint(ReadOnlySpan<byte> from, ref int at)
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            if (at >= from.Length)
            {
                throw new ReplayFormatException(ReplayFormat.CutShort);
            }

            var b = from[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }

        throw new ReplayFormatException(ReplayFormat.Damaged);
    }

    public static float ReadFloat(ReadOnlySpan<byte> from, ref int at)
    {
        Need(from, at, 4);
        var value = BinaryPrimitives.ReadSingleLittleEndian(from[at..]);
        at += 4;
        return value;
    }

    public static byte ReadByte(ReadOnlySpan<byte> from, ref int at)
    {
        Need(from, at, 1);
        return from[at++];
    }

    public static string ReadText(ReadOnlySpan<byte> from, ref int at)
    {
        var length = ReadVarint(from, ref at);
        if (length > MaxText * 64)
        {
            throw new ReplayFormatException(ReplayFormat.Damaged);
        }

        Need(from, at, (int)length);
        var text = Encoding.UTF8.GetString(from.Slice(at, (int)length));
        at += (int)length;
        return text;
    }

    private static void Need(ReadOnlySpan<byte> from, int at, int count)
    {
        if (from.Length - at < count)
        {
            throw new ReplayFormatException(ReplayFormat.CutShort);
        }
    }

    private static int CutToFit(string text, Span<byte> room)
    {
        var chars = text.Length;
        while (chars > 0 && Encoding.UTF8.GetByteCount(text.AsSpan(0, chars)) > room.Length)
        {
            chars--;
            if (chars > 0 && char.IsHighSurrogate(text[chars - 1]))
            {
                chars--;
            }
        }

        return Encoding.UTF8.GetBytes(text.AsSpan(0, chars), room);
    }
}
