/*
 * Checks the sound code at three levels: the WAV encoder and decoder, the mixing of samples into a
 * buffer, and the finished music loop and effects. The finished sounds are judged by measurements
 * such as length, peak, loudness and the step between neighbouring samples, so they can be retuned
 * within those limits without changing a test.
 */
using System.Buffers.Binary;
using Quillory.ContentTool.Art;

namespace Quillory.Content.Tests;

public class ArtSoundTests
{
    [Fact]
    public void WavRoundTripsWithACorrectHeaderAndClampsLoudSamples()
    {
        // 1.7 and -3 lie outside the range of -1 to 1 and must come back as 1 and -1.
        float[] samples = [0f, 0.5f, -0.5f, 1.7f, -3f, 0.25f];
        var bytes = WavFile.Encode(samples, channels: 2);

        // A 44-byte header and two bytes per sample: 6 samples make 56 bytes. The size at offset 4
        // leaves out the first 8 bytes, giving 48, and the data size at offset 40 is 12.
        Assert.Equal(44 + samples.Length * 2, bytes.Length);
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        // Bytes per second: the sample rate times two channels times two bytes.
        Assert.Equal(WavFile.SampleRate * 2 * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));

        var back = WavFile.Decode(bytes, out var channels, out var rate);
        Assert.Equal((2, WavFile.SampleRate), (channels, rate));
        float[] expected = [0f, 0.5f, -0.5f, 1f, -1f, 0.25f];
        Assert.Equal(expected.Length, back.Length);
        // Storing a sample in 16 bits rounds it by up to about 0.00003, hence the tolerance.
        for (var i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], back[i], 0.0001f);
    }

    [Fact]
    public void ReadingABrokenWavFailsClearly()
    {
        var good = WavFile.Encode([0.1f, 0.2f, 0.3f], 1);
        // Drops the last sample, so the header promises 6 bytes of data where 4 are left.
        var truncated = good[..^2];
        var notWav = "RIFX????WAVE"u8.ToArray();
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(truncated, out _, out _));
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(notWav, out _, out _));
        // Three samples cannot be shared out evenly between two channels.
        Assert.Throws<ArgumentException>(() => WavFile.Encode([0.1f, 0.2f, 0.3f], 2));
    }

    [Fact]
    public void WrappedMixingCarriesTheTailOverToTheStart()
    {
        var wrapped = new float[6];
        var cut = new float[6];
        float[] tone = [1, 2, 3, 4];
        // Starting at index 4 of 6, the values 1 and 2 fit; 3 and 4 go on at indexes 0 and 1 when
        // wrapping and are dropped otherwise.
        Synth.MixInto(wrapped, tone, 4, wrap: true);
        Synth.MixInto(cut, tone, 4);
        Assert.Equal([3f, 4f, 0f, 0f, 1f, 2f], wrapped);
        Assert.Equal([0f, 0f, 0f, 0f, 1f, 2f], cut);
    }

    [Fact]
    public void TheMusicLoopJoinsItsEndToItsStartWithoutASeam()
    {
        var (left, right) = MusicLoop.Compose(sections: 1);
        foreach (var channel in new[] { left, right })
        {
            // The step across the seam is no bigger than the steps inside the music.
            var steps = new List<float>();
            for (var i = 1; i < channel.Length; i++)
                steps.Add(Math.Abs(channel[i] - channel[i - 1]));
            steps.Sort();
            // Only about one step in a thousand is larger than this, so a few sharp attacks in the
            // music do not loosen the limit.
            var typicalLoudStep = steps[(int)(steps.Count * 0.999)];
            Assert.True(Math.Abs(channel[0] - channel[^1]) <= typicalLoudStep, "a click at the loop point");

            // Sound carries across the seam: neither side fades to silence.
            var window = Synth.Samples(0.25);
            Assert.True(Rms(channel[^window..]) > 0.02f);
            Assert.True(Rms(channel[..window]) > 0.02f);
        }
    }

    /// <summary>
    /// The product is in seconds: sections, times beats in a section, times the length of a beat.
    /// </summary>
    [Fact]
    public void TheShippedLoopLastsAtLeastAMinute() =>
        Assert.True(MusicLoop.Sections * MusicLoop.BeatsPerSection * MusicLoop.Beat >= 60f);

    public static TheoryData<string> EffectIds => new(SoundEffects.All.Select(e => e.Id));

    [Theory]
    [MemberData(nameof(EffectIds))]
    public void EachEffectIsShortLoudEnoughAndStartsAndEndsWithoutAClick(string id)
    {
        // Single also fails when two effects share an id.
        var samples = SoundEffects.All.Single(e => e.Id == id).Make();
        Assert.InRange(samples.Length, Synth.Samples(0.05), Synth.Samples(2.5));
        Assert.InRange(samples.Max(Math.Abs), 0.4f, 1f);
        // A clip that begins or ends far from zero jumps from or to silence, which is heard as a
        // click.
        Assert.True(Math.Abs(samples[0]) < 0.01f && Math.Abs(samples[^1]) < 0.01f);
    }

    [Fact]
    public void EffectsAreTheSameOnEveryBuild()
    {
        foreach (var (id, make) in SoundEffects.All)
            Assert.True(WavFile.Encode(make(), 1).AsSpan().SequenceEqual(WavFile.Encode(make(), 1)), id);
    }

    /// <summary>
    /// Root mean square, a measure of loudness that, unlike a plain average, does not let positive
    /// and negative samples cancel out.
    /// </summary>
    private static float Rms(float[] samples) => MathF.Sqrt(samples.Select(s => s * s).Average());
}
