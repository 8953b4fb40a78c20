/*
 * Measures the synthesised clips: format, length, loudness, loop seams, soft starts and ends, and
 * how the library keeps and forgets them. Most tests take clips from the fixture's shared
 * SoundLibrary, reduce the 16-bit samples to a peak or RMS between 0 and 1, and compare those as
 * decibels. Tests that call Forget or Generate make their own library, because they change or
 * probe what is kept.
 */
using Brothwick.Content.Audio;
using Brothwick.Content.Tests.Support;

namespace Brothwick.Content.Tests.Audio;

[Collection(ContentCollection.Name)]
public class SoundLibraryTests(ContentFixture content)
{
    private readonly SoundLibrary sounds = content.Sounds;

    private static readonly string[] OneShots = ["sounds/click", "sounds/pouring", "sounds/sparkle", "sounds/bonus"];
    private static readonly string[] Music = ["music/menu", "music/game", "music/endgame"];

    /// <summary>
    /// Full scale is 0 dB and half of it about -6 dB. The floor of 1e-9 turns silence into -180 dB
    /// instead of minus infinity.
    /// </summary>
    private static double Db(double linear) => 20 * Math.Log10(Math.Max(linear, 1e-9));
    /// <summary>
    /// The cast to int comes before Abs because the absolute value of -32768 does not fit a short
    /// and Math.Abs would throw.
    /// </summary>
    private static double Peak(PcmClip c) => c.Samples.Max(s => Math.Abs((int)s)) / 32768.0;
    /// <summary>
    /// Squares are taken as double, since the sum over a long clip would overflow an int.
    /// </summary>
    private static double Rms(PcmClip c) => Math.Sqrt(c.Samples.Average(s => (double)s * s)) / 32768.0;

    [Theory]
    [InlineData("sounds/click", 1, 0.05, 0.3, false)]
    [InlineData("sounds/pouring", 1, 1.0, 3.0, false)]
    [InlineData("sounds/water", 1, 2.0, 6.0, true)]
    [InlineData("sounds/sparkle", 1, 0.6, 2.0, false)]
    [InlineData("sounds/bonus", 1, 0.8, 2.5, false)]
    [InlineData("sounds/salt", 1, 1.0, 4.0, true)]
    [InlineData("sounds/blender", 1, 1.0, 4.0, true)]
    [InlineData("sounds/locked", 1, 0.2, 0.8, false)]
    [InlineData("music/menu", 2, 20, 40, true)]
    [InlineData("music/game", 2, 20, 40, true)]
    [InlineData("music/endgame", 2, 20, 40, true)]
    public void Clip_HasItsFormatLengthAndLooping(string name, int channels, double minSeconds, double maxSeconds, bool loops)
    {
        Assert.True(this.sounds.TryGet(name, out var clip));
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.InRange(clip.Duration, minSeconds, maxSeconds);
        Assert.Equal(loops, clip.Loops);
        // Samples holds the channels interleaved, so a stereo clip has two values per frame.
        Assert.Equal(clip.FrameCount * channels, clip.Samples.Length);
    }

    [Fact]
    public void Library_ListsEverySoundTheGameUses() =>
        Assert.Equal(["sounds/click", "sounds/pouring", "sounds/water", "sounds/sparkle", "sounds/bonus", "sounds/salt", "sounds/blender", "sounds/locked",
            "music/menu", "music/game", "music/endgame"], this.sounds.Names);

    /// <summary>
    /// Static data cannot reach the fixture. A new library is enough, since Names lists the clips
    /// without their having been generated.
    /// </summary>
    public static IEnumerable<object[]> AllNames() => new SoundLibrary().Names.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clip_NeverClipsAndIsNeitherTooLoudNorTooQuiet(string name)
    {
        var clip = this.sounds.Get(name);
        double peak = Db(Peak(clip));
        Assert.True(clip.Samples.All(s => s is > short.MinValue + 1 and < short.MaxValue - 1), "samples at full scale");
        // As sample values, the peak must lie between about 8231 and 24572 of 32768.
        Assert.InRange(peak, -12, -2.5);
        Assert.InRange(Db(Rms(clip)), -40, -6);
    }

    [Fact]
    public void Music_IsQuieterThanTheEffects()
    {
        double loudestMusicPeak = Music.Max(n => Peak(this.sounds.Get(n)));
        double loudestMusicRms = Music.Max(n => Rms(this.sounds.Get(n)));
        // Two different rules: the loudest tune's peak stays at least 2 dB under the loudest
        // effect's, and by RMS every one-shot, even the quietest, must beat the loudest tune.
        Assert.True(Db(loudestMusicPeak) <= Db(OneShots.Max(n => Peak(this.sounds.Get(n)))) - 2);
        Assert.All(OneShots, n => Assert.True(Rms(this.sounds.Get(n)) > loudestMusicRms, $"{n} is quieter than the music"));
    }

    /// <summary>
    /// These are the six clips that the format test expects to loop; a new looping clip belongs in
    /// both places.
    /// </summary>
    public static IEnumerable<object[]> LoopNames() =>
        new[] { "sounds/water", "sounds/salt", "sounds/blender", "music/menu", "music/game", "music/endgame" }.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loop_JoinsItsEndToItsStartWithoutASeam(string name)
    {
        var clip = this.sounds.Get(name);
        for (int ch = 0; ch < clip.Channels; ch++)
        {
            // Picks one channel out of the interleaved samples: for channel 1 of a stereo clip,
            // indices 1, 3, 5 and so on.
            var s = Enumerable.Range(0, clip.FrameCount).Select(i => (int)clip.Samples[i * clip.Channels + ch]).ToArray();
            var steps = s.Zip(s.Skip(1), (a, b) => Math.Abs(b - a)).OrderBy(d => d).ToArray();
            // The 99.5th percentile of the steps between neighbouring samples. Using the largest
            // step instead would let one stray jump inside the clip excuse an equally large one at
            // the seam.
            int typicalLargeStep = steps[(int)(steps.Length * 0.995)];
            int seam = Math.Abs(s[0] - s[^1]);
            Assert.True(seam <= typicalLargeStep, $"{name} channel {ch}: jump of {seam} at the seam, steps elsewhere stay within {typicalLargeStep}");
            // No fade at either side of the seam: the level just before and just after it is alike
            // (over a quarter of the clip, at most a second, so a tune's beats even out).
            int window = Math.Min(clip.SampleRate, clip.FrameCount / 4);
            // Compares the end of the clip with its start, in playing order across the seam. A
            // difference of 9 dB is a ratio of about 2.8, which a fade to or from silence would
            // exceed.
            double before = Math.Sqrt(s[^window..].Average(v => (double)v * v)), after = Math.Sqrt(s[..window].Average(v => (double)v * v));
            Assert.InRange(Db(after / 32768) - Db(before / 32768), -9, 9);
        }
    }

    [Theory]
    [InlineData("sounds/click")]
    [InlineData("sounds/pouring")]
    [InlineData("sounds/sparkle")]
    [InlineData("sounds/bonus")]
    public void OneShot_StartsSoftlyAndEndsInSilence(string name)
    {
        var clip = this.sounds.Get(name);
        var s = clip.Samples;
        // 100 of 32768 is about -50 dB, low enough for the jump from or to silence not to be heard
        // as a click.
        Assert.True(Math.Abs((int)s[0]) < 100, "starts with a click");
        Assert.True(Math.Abs((int)s[^1]) < 100, "ends with a click");
        // The first half millisecond is well below the peak: the attack is soft.
        int n = clip.SampleRate / 2000;
        // At 44100 Hz this looks at the first 22 samples. Peak returns a fraction, so it is
        // multiplied by 32768 to get back to sample units before it is halved.
        Assert.True(s.Take(n).Max(v => Math.Abs((int)v)) < Peak(clip) * 32768 * 0.5);
    }

    [Theory]
    [InlineData("music/menu", 112)]
    [InlineData("music/game", 120)]
    [InlineData("music/endgame", 126)]
    public void Tune_IsSixteenWholeBars(string name, int bpm)
    {
        var clip = this.sounds.Get(name);
        // Sixteen bars of four beats at 60 / bpm seconds each. Multiplying first keeps the integer
        // division exact: 169344000 frames divided by 112, 120 and 126 gives 1512000, 1411200 and
        // 1344000 without remainder.
        Assert.Equal(16 * 4 * 60 * 44100 / bpm, clip.FrameCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("sounds/Click")]
    [InlineData("sounds/boom")]
    [InlineData("music/credits")]
    [InlineData("click")]
    public void UnknownName_IsNotFound(string name)
    {
        Assert.False(this.sounds.TryGet(name, out var clip));
        Assert.Null(clip);
        Assert.False(this.sounds.Contains(name));
        Assert.Throws<KeyNotFoundException>(() => this.sounds.Get(name));
    }

    [Fact]
    public void SameName_GivesTheSameClipAgain() => Assert.Same(this.sounds.Get("sounds/water"), this.sounds.Get("sounds/water"));

    [Theory]
    [InlineData("sounds/water")]
    [InlineData("sounds/bonus")]
    public void Synthesis_IsTheSameEveryTime(string name) => Assert.Equal(this.sounds.Get(name).Samples, new SoundLibrary().Get(name).Samples);

    /// <summary>
    /// Forget returns true only when a clip was kept, so a second call in a row returns false, and
    /// an unknown name gives false instead of an exception.
    /// </summary>
    [Fact]
    public void Forget_LetsAKeptClipGo_AndTheNextAskMakesTheSameSoundAgain()
    {
        var library = new SoundLibrary();
        Assert.False(library.Forget("sounds/bonus")); // nothing kept yet
        var first = library.Get("sounds/bonus");
        Assert.True(library.Forget("sounds/bonus"));
        Assert.False(library.Forget("sounds/bonus"));
        var again = library.Get("sounds/bonus");
        Assert.NotSame(first, again);
        Assert.Equal(first.Samples, again.Samples);
        Assert.False(library.Forget("sounds/boom"));
    }

    [Fact]
    public void Generate_MakesOnlyTheNamedClips()
    {
        var library = new SoundLibrary();
        library.Generate(["sounds/click", "sounds/locked", "sounds/boom"]);
        // Forget serves as the probe here: its result tells whether Generate had made the clip,
        // whereas Get would make a missing one. The unknown name in the list must be passed over
        // without an error.
        Assert.True(library.Forget("sounds/click"));
        Assert.True(library.Forget("sounds/locked"));
        Assert.All(library.Names.Except(["sounds/click", "sounds/locked"]), n => Assert.False(library.Forget(n), n));
    }
}
