/*
 * Checks the bytes PcmClip.ToWav returns, and the argument checks and derived figures of PcmClip
 * itself. The encoder test reads the header fields back at fixed offsets instead of through a
 * parser, so it also pins the layout: 44 bytes of header with the little-endian samples straight
 * after.
 */
using System.Buffers.Binary;
using System.Text;
using Brothwick.Content.Audio;

namespace Brothwick.Content.Tests.Audio;

public class WavEncoderTests
{
    [Theory]
    [InlineData(44100, 1, 10)]
    [InlineData(22050, 2, 7)]
    [InlineData(8000, 1, 0)]
    public void Encode_WritesAPcmWaveHeaderAndTheSamples(int rate, int channels, int frames)
    {
        // Values climb from -5000 in steps of 1000, so ten mono frames run to 4000 and cover both
        // signs. Zero frames leave only the header to check.
        var samples = Enumerable.Range(0, frames * channels).Select(i => (short)(i * 1000 - 5000)).ToArray();
        var wav = new PcmClip(rate, channels, samples, false).ToWav();

        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 22050 frames of 2 channels at 2 bytes give 88200.
        Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2)));
    }

    /// <summary>
    /// Refused in turn: a zero rate, three channels (6 samples would divide evenly, so the count
    /// itself is at fault), and 5 samples that cannot form stereo frames.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 4)]
    [InlineData(44100, 3, 6)]
    [InlineData(44100, 2, 5)]
    public void Clip_RejectsImpossibleFormats(int rate, int channels, int samples) =>
        Assert.ThrowsAny<ArgumentException>(() => new PcmClip(rate, channels, new short[samples], false));

    [Fact]
    public void Clip_ReportsFramesAndDuration()
    {
        var clip = new PcmClip(1000, 2, new short[3000], true);
        // 3000 samples in 2 channels make 1500 frames, and 1000 frames a second make that 1.5
        // seconds.
        Assert.Equal(1500, clip.FrameCount);
        Assert.Equal(1.5, clip.Duration, 6);
    }
}
