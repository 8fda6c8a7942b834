/*
 * Builds the whole file in memory, a 44-byte header and then the clip's interleaved samples as
 * 16-bit integers, before anything is written to disk; an existing file at the path is replaced.
 */
using System.Buffers.Binary;

namespace ParkRider.Platform.Audio;

/// <summary>Writes a clip as a 16-bit PCM WAV file: for streaming long clips and for listening to them outside the game.</summary>
public static class WavFile
{
    public static byte[] Encode(AudioClip clip)
    {
        // The first read of a generated clip makes its samples here, on the calling thread.
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the 8 bytes up to its own end: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], ToPcm(samples[i]));
        return bytes;
    }

    public static void Write(AudioClip clip, string path) => File.WriteAllBytes(path, Encode(clip));

    /// <summary>
    /// Clamping first keeps samples beyond full scale from overflowing the short; -1 becomes
    /// -32767, so -32768 never occurs.
    /// </summary>
    private static short ToPcm(float s) => (short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
}
