namespace Crownmarch.Platform.Replays;

/// <summary>
/// Where a recorder's bytes go, off the frame: the host writes them to files on a thread of its own.
/// Each call hands over a chunk and its count of bytes and gets an empty chunk back.
/// </summary>
public interface IReplaySink
{
    /// <summary>Set once the sink can no longer write (a full disk, say): the recorder stops.</summary>
    bool failed { get; }

    byte[] Take(byte[] chunk, int count);

    /// <summary>The chunk ends with a Level record: the recording up to here is that level's own file, of <paramref name="frames"/> frames.</summary>
    byte[] TakeLevel(byte[] chunk, int count, long frames);

    /// <summary>The last bytes of a run of <paramref name="frames"/> frames.</summary>
    void Finish(byte[] chunk, int count, long frames);
}
