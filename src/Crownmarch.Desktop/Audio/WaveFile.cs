/*
 * Scales float samples to 16-bit integers and puts a 44-byte WAV header in front of them; Encode
 * takes its data from ToPcm16, so the raw and the file form hold the same values.
 */
using System.Buffers.Binary;

namespace Crownmarch.Desktop.Audio;

/// <summary>Samples as 16-bit PCM, and as the bytes of a WAV file (for raylib's music streams, and for looking at a cue or a mix).</summary>
internal static class WaveFile
{
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            // Full scale is 32767 on both sides, so 1 gives 32767 and -1 gives -32767. The clamp
            // comes before the cast because a louder sample does not fit a short: 2 would be 65534
            // and is held at 32767.
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
        }

        return pcm;
    }

    /// <param name="channels">1, or 2 for left and right interleaved.</param>
    public static byte[] Encode(float[] samples, int sampleRate, int channels = 1)
    {
        var pcm = ToPcm16(samples);
        var dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The size field leaves out the first 8 bytes (the tag and the size itself), hence 44 - 8
        // = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes a second: 44100 Hz in stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2 * channels);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(2 * channels));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (2 * i))..], pcm[i]);
        }

        return bytes;
    }
}
