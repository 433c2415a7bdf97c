/*
 * Turns a recording's start and end into bytes, and a whole recording's bytes back into a Replay.
 * Header and End build the outer pieces; the recorder writes the records between them, each
 * opening with a byte from Kind, and a running CRC has to be carried over all of it into End. Read
 * checks the magic, the format number and the program version in that order, then moves one offset
 * through ReadHeader and ReadRecords up to the End record. The bytes hold no field names, so the
 * order of writes in Header and of reads in ReadHeader must change together.
 */
using System.Buffers.Binary;
using System.Globalization;
using Crownmarch.Platform.Services;

namespace Crownmarch.Platform.Replays;

/// <summary>
/// A recording's bytes: eight bytes of magic, the format's number, the header, the records, and the
/// End record with the frames run and the CRC-32 of every byte before the checksum. A recording plays
/// only on the program version that made it: the same input on other code is another game.
/// </summary>
public static class ReplayFormat
{
    /// <summary>
    /// Stored as a varint straight after the magic; Read refuses every other number, so a changed
    /// layout needs a new one.
    /// </summary>
    public const int Version = 1;

    /// <summary>The largest recording read (a long session records a few hundred bytes a second).</summary>
    public const int MaxFileBytes = 256 * 1024 * 1024;

    /// <summary>
    /// For input that runs out in the middle of a value or before an End record; ReplayBytes throws
    /// it too.
    /// </summary>
    internal const string CutShort = "is cut short: it ends before its last record";
    /// <summary>
    /// For bytes that are present but hold a value outside what the format allows.
    /// </summary>
    internal const string Damaged = "is damaged: a record does not read";

    /// <summary>
    /// The low five bits of a record's first byte, which leaves room for kinds 0 to 31.
    /// </summary>
    private const byte KindMask = 0x1F;
    /// <summary>
    /// The device sits in the three bits above the kind, so it can be 0 to 7.
    /// </summary>
    private const int DeviceShift = 5;

    /// <summary>The devices any recording may hold: the first player's and the second's.</summary>
    private const int LocalDevices = 2;

    private static ReadOnlySpan<byte> Magic => "CMREPLAY"u8;

    /// <summary>
    /// Packs kind and device into one byte: kind 5 on device 1 gives 5 | 32 = 37, and ReadRecords
    /// gets back 37 &gt;&gt; 5 = 1 and 37 &amp; 31 = 5. A kind above 31 would spill into the device
    /// bits.
    /// </summary>
    public static byte Kind(ReplayRecord record, int device = 0) => (byte)((int)record | (device << DeviceShift));

    /// <summary>The magic, the format's number and the header.</summary>
    public static byte[] Header(ReplayHeader header)
    {
        using var buffer = new MemoryStream();
        buffer.Write(Magic);
        // One scratch array serves every helper below, since each copies its bytes to the buffer
        // before the next one runs. WriteText needs MaxText plus two bytes for the length, the
        // largest demand made on it.
        var room = new byte[ReplayBytes.MaxText + 16];
        void Varint(ulong v) => buffer.Write(room, 0, ReplayBytes.WriteVarint(room, v));
        void Float(float v) => buffer.Write(room, 0, ReplayBytes.WriteFloat(room, v));
        void Text(string v) => buffer.Write(room, 0, ReplayBytes.WriteText(room, v));
        void Flag(bool v) => buffer.WriteByte(v ? (byte)1 : (byte)0);
        // An absent value takes one byte, 0; a present one takes five, a 1 and then the float.
        // Null therefore stays distinct from 0.
        void Maybe(float? v)
        {
            Flag(v.HasValue);
            if (v is { } f)
            {
                Float(f);
            }
        }

        Varint(Version);
        Text(header.programVersion);
        // The seed is signed, so it goes in as eight fixed bytes rather than as an unsigned
        // varint.
        Span<byte> seed = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(seed, header.seed);
        buffer.Write(seed);
        Float(header.step);
        Varint((ulong)header.players);
        Text(header.scene);
        Flag(header.autoplay);
        var s = header.services;
        Flag(s.offline);
        Maybe(s.adFillRate);
        Maybe(s.adLoadSeconds);
        Maybe(s.interstitialSeconds);
        Maybe(s.interstitialClosableSeconds);
        Maybe(s.rewardedSeconds);
        Flag(s.adsInitFail);
        Flag(s.socialInitFail);
        Flag(header.networkReachable);
        Varint((ulong)header.keys.Count);
        foreach (var (key, value) in header.keys)
        {
            Text(key);
            // A tag byte tells the reader which type to restore. Ints travel as invariant text,
            // which keeps the sign, and floats as their four raw bytes, which keeps them exact.
            // Whatever else comes here is stored as text and reads back as a string, with null as
            // an empty one.
            switch (value)
            {
                case int i:
                    buffer.WriteByte(1);
                    Text(i.ToString(CultureInfo.InvariantCulture));
                    break;
                case float f:
                    buffer.WriteByte(2);
                    Float(f);
                    break;
                default:
                    buffer.WriteByte(3);
                    Text(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
                    break;
            }
        }

        return buffer.ToArray();
    }

    /// <summary>The End record for a recording of <paramref name="frames"/> frames whose bytes so far had the running CRC <paramref name="crc"/>.</summary>
    public static byte[] End(long frames, uint crc)
    {
        // The kind byte and the longest varint take 11 bytes, so 16 is enough.
        Span<byte> head = stackalloc byte[16];
        head[0] = Kind(ReplayRecord.End);
        var n = 1 + ReplayBytes.WriteVarint(head[1..], (ulong)frames);
        var end = new byte[n + 4];
        head[..n].CopyTo(end);
        // The incoming CRC must still be running, not finished: the End record's own kind and
        // count are added first, then it is closed. For 300 frames the head is three bytes (kind,
        // 0xAC, 0x02) and the result seven.
        BinaryPrimitives.WriteUInt32LittleEndian(end.AsSpan(n), Crc32.Finish(Crc32.Add(crc, head[..n])));
        return end;
    }

    /// <summary>Reads a whole recording made by <paramref name="programVersion"/>.</summary>
    /// <exception cref="ReplayFormatException">It is not one, or not this version's, or it is damaged or cut short; the message is a clause ("is …").</exception>
    public static Replay Read(ReadOnlySpan<byte> bytes, string programVersion)
    {
        // The length is tested first because slicing a shorter input would throw a different
        // exception.
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            throw new ReplayFormatException("is not a Crownmarch recording");
        }

        var at = Magic.Length;
        var format = ReplayBytes.ReadVarint(bytes, ref at);
        if (format != Version)
        {
            throw new ReplayFormatException($"is in recording format {format}; this version of Crownmarch plays format {Version}");
        }

        // Compared before the header is parsed, so a recording from another version is reported as
        // such and not as damaged.
        var version = ReplayBytes.ReadText(bytes, ref at);
        if (version != programVersion)
        {
            throw new ReplayFormatException($"was recorded by Crownmarch {Hosting.SafeText.Quote(version, 40)} and plays only there; this is {programVersion}");
        }

        var header = ReadHeader(bytes, ref at, version);
        var (events, levels, frames) = ReadRecords(bytes, at, header.players);
        return new Replay(header, events, levels, frames);
    }

    private static ReplayHeader ReadHeader(ReadOnlySpan<byte> bytes, ref int at, string version)
    {
        if (bytes.Length - at < 8)
        {
            throw new ReplayFormatException(CutShort);
        }

        var seed = BinaryPrimitives.ReadInt64LittleEndian(bytes[at..]);
        at += 8;
        var step = ReplayBytes.ReadFloat(bytes, ref at);
        var players = ReplayBytes.ReadVarint(bytes, ref at);
        var scene = ReplayBytes.ReadText(bytes, ref at);
        var autoplay = Flag(bytes, ref at);
        var offline = Flag(bytes, ref at);
        // Initializers run in the order written and each read advances the offset, so sorting
        // these lines would assign the wrong bytes to the options.
        var services = new LocalServiceOptions
        {
            offline = offline,
            adFillRate = Maybe(bytes, ref at),
            adLoadSeconds = Maybe(bytes, ref at),
            interstitialSeconds = Maybe(bytes, ref at),
            interstitialClosableSeconds = Maybe(bytes, ref at),
            rewardedSeconds = Maybe(bytes, ref at),
            adsInitFail = Flag(bytes, ref at),
            socialInitFail = Flag(bytes, ref at),
        };
        var reachable = Flag(bytes, ref at);
        var count = ReplayBytes.ReadVarint(bytes, ref at);
        // Written as !(step > 0f) so that NaN fails too. Eight players is as many as the three
        // device bits can tell apart, and the count is bounded before it is cast and sizes the
        // list.
        if (!(step > 0f) || !float.IsFinite(step) || players is < 1 or > 8 || count > 100_000)
        {
            throw new ReplayFormatException(Damaged);
        }

        var keys = new List<KeyValuePair<string, object>>((int)count);
        for (ulong i = 0; i < count; i++)
        {
            var key = ReplayBytes.ReadText(bytes, ref at);
            if (key.Length is 0 or > Storage.SettingKeys.MaxLength)
            {
                throw new ReplayFormatException(Damaged);
            }

            object value = ReplayBytes.ReadByte(bytes, ref at) switch
            {
                1 => int.TryParse(ReplayBytes.ReadText(bytes, ref at), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new ReplayFormatException(Damaged),
                2 => ReplayBytes.ReadFloat(bytes, ref at),
                3 => ReplayBytes.ReadText(bytes, ref at),
                _ => throw new ReplayFormatException(Damaged),
            };
            keys.Add(new KeyValuePair<string, object>(key, value));
        }

        return new ReplayHeader
        {
            programVersion = version,
            seed = seed,
            step = step,
            players = (int)players,
            scene = scene,
            autoplay = autoplay,
            services = services,
            networkReachable = reachable,
            keys = keys,
        };
    }

    private static (List<ReplayEvent> events, List<ReplayLevel> levels, long frames) ReadRecords(ReadOnlySpan<byte> bytes, int at, int players)
    {
        var events = new List<ReplayEvent>();
        var levels = new List<ReplayLevel>();
        long frame = 1;
        // Only an End record leaves the loop normally. Without one, ReadByte runs out of bytes and
        // throws CutShort.
        while (true)
        {
            var first = ReplayBytes.ReadByte(bytes, ref at);
            var device = (byte)(first >> DeviceShift);
            var kind = (ReplayRecord)(first & KindMask);
            // A run begun with one player may take a second from the menu: two devices are always allowed.
            if (device >= Math.Max(players, LocalDevices))
            {
                throw new ReplayFormatException(Damaged);
            }

            switch (kind)
            {
                case ReplayRecord.Frame:
                    // The varint is a distance from the current frame, not a frame number: at
                    // frame 5, a 3 here leads to 8, while NextFrame leads to 6. Events that follow
                    // take the new frame until the next marker.
                    frame += (long)ReplayBytes.ReadVarint(bytes, ref at);
                    break;
                case ReplayRecord.NextFrame:
                    frame++;
                    break;
                case ReplayRecord.MousePixels:
                    if (bytes.Length - at < 4)
                    {
                        throw new ReplayFormatException(CutShort);
                    }

                    // The compact whole-pixel form becomes an ordinary Mouse event, so users of
                    // the events meet one kind for both encodings.
                    events.Add(new ReplayEvent(frame, device, ReplayRecord.Mouse, BinaryPrimitives.ReadUInt16LittleEndian(bytes[at..]), BinaryPrimitives.ReadUInt16LittleEndian(bytes[(at + 2)..])));
                    at += 4;
                    break;
                case ReplayRecord.Step or ReplayRecord.TimeScale:
                    events.Add(new ReplayEvent(frame, device, kind, ReplayBytes.ReadFloat(bytes, ref at)));
                    break;
                case ReplayRecord.Screen or ReplayRecord.Mouse or ReplayRecord.Touch:
                    var x = ReplayBytes.ReadFloat(bytes, ref at);
                    events.Add(new ReplayEvent(frame, device, kind, x, ReplayBytes.ReadFloat(bytes, ref at)));
                    break;
                case ReplayRecord.MouseDown or ReplayRecord.TouchDown or ReplayRecord.Hide or ReplayRecord.Network:
                    events.Add(new ReplayEvent(frame, device, kind, number: ReplayBytes.ReadByte(bytes, ref at)));
                    break;
                case ReplayRecord.Typed or ReplayRecord.Backspace:
                    events.Add(new ReplayEvent(frame, device, kind, number: (long)ReplayBytes.ReadVarint(bytes, ref at)));
                    break;
                case ReplayRecord.Enter:
                    events.Add(new ReplayEvent(frame, device, kind));
                    break;
                case ReplayRecord.Press or ReplayRecord.Call or ReplayRecord.Note:
                    events.Add(new ReplayEvent(frame, device, kind, text: ReplayBytes.ReadText(bytes, ref at)));
                    break;
                case ReplayRecord.Level:
                    // Levels go into their own list, not among the events, and carry their own
                    // first and last frames instead of using the current one.
                    var level = (int)ReplayBytes.ReadVarint(bytes, ref at);
                    var won = Flag(bytes, ref at);
                    var firstFrame = (long)ReplayBytes.ReadVarint(bytes, ref at);
                    var lastFrame = (long)ReplayBytes.ReadVarint(bytes, ref at);
                    levels.Add(new ReplayLevel(level, won, firstFrame, lastFrame, ReplayBytes.ReadFloat(bytes, ref at)));
                    break;
                case ReplayRecord.End:
                    var frames = (long)ReplayBytes.ReadVarint(bytes, ref at);
                    if (bytes.Length - at < 4)
                    {
                        throw new ReplayFormatException(CutShort);
                    }

                    // The offset now stands just after the frame count, so this covers the same
                    // bytes as End did: everything before the checksum. The length test below also
                    // refuses bytes that follow it.
                    var crc = Crc32.Finish(Crc32.Add(Crc32.Start, bytes[..at]));
                    if (BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]) != crc || bytes.Length != at + 4)
                    {
                        throw new ReplayFormatException("is damaged: its checksum does not match its contents");
                    }

                    // Input arriving after the last step is stamped with the frame that would have
                    // come next, so the current frame may be one past the count. With 100 frames
                    // run, a record at 101 passes and one at 102 does not.
                    if (frames < frame - 1 || frames > int.MaxValue * 64L)
                    {
                        throw new ReplayFormatException(Damaged);
                    }

                    return (events, levels, frames);
                default:
                    // Records do not state their size, so an unknown kind cannot be skipped to
                    // find the next one.
                    throw new ReplayFormatException(Damaged);
            }
        }
    }

    /// <summary>
    /// Accepts just the two values the writer uses; another byte here means the reader is out of
    /// step with the data.
    /// </summary>
    private static bool Flag(ReadOnlySpan<byte> bytes, ref int at) => ReplayBytes.ReadByte(bytes, ref at) switch
    {
        0 => false,
        1 => true,
        _ => throw new ReplayFormatException(Damaged),
    };

    private static float? Maybe(ReadOnlySpan<byte> bytes, ref int at) => Flag(bytes, ref at) ? ReplayBytes.ReadFloat(bytes, ref at) : null;
}
