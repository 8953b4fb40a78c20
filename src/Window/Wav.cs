/*
 * Builds a complete WAV file in memory: a fixed 44-byte header written field by field at set
 * offsets, then the clip's 16-bit samples in little-endian order. Nothing touches the disk; the
 * caller gets the finished byte array.
 */
using System.Buffers.Binary;
using Brothwick.Engine;

namespace Brothwick.Window;

/// <summary>Writes a clip as a 16-bit PCM WAV file image.</summary>
internal static class Wav
{
    public static byte[] Encode(AudioClip clip)
    {
        var dataLength = clip.Samples.Length * 2;
        var b = new byte[44 + dataLength];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts the bytes after this field, not the whole file: 100 samples give 200 data bytes,
        // 236 here and an array of 244.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataLength);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataLength);
        for (var i = 0; i < clip.Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], clip.Samples[i]);
        return b;
    }
}
