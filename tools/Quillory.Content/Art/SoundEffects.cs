/*
 * Synthesises short effects as arrays of float samples. A recipe gives Render a function of the
 * time t in seconds, layers further tones with MixInto at sample offsets where it needs them, and
 * ends in Finish, which sets the level. Arpeggio and Sweep hold the patterns that several recipes
 * share. Buffers, phases and random generators stay local to a call, which matters because
 * SoundStep runs the recipes in parallel through the All table.
 */
using static Quillory.ContentTool.Art.Synth;
using Sounds = Quillory.Framework.Theme.Sounds;

namespace Quillory.ContentTool.Art;

/// <summary>The game's short sound effects, each a small recipe over the synthesis primitives.</summary>
internal static class SoundEffects
{
    /// <summary>
    /// Holds delegates, so nothing is rendered until Make is called, and a second call renders the
    /// sound again. SoundStep names the output file after the id, so two entries must not share
    /// one.
    /// </summary>
    public static IReadOnlyList<(string Id, Func<float[]> Make)> All { get; } =
    [
        (Sounds.Tap, Tap),
        (Sounds.Deselect, Deselect),
        (Sounds.WordFound, WordFound),
        (Sounds.BonusWord, BonusWord),
        (Sounds.Joker, Joker),
        (Sounds.Coin, Coin),
        (Sounds.Star, Star),
        (Sounds.LevelComplete, LevelComplete),
        (Sounds.Error, Error),
        (Sounds.PopupOpen, PopupOpen),
        (Sounds.PopupClose, PopupClose),
    ];

    /// <summary>
    /// Works in place and returns the same array, so it can close an expression. Call it after
    /// mixing and filtering, as both change the level set here.
    /// </summary>
    public static float[] Finish(float[] samples, float peak = 0.85f)
    {
        Normalize(samples, peak);
        Fade(samples);
        return samples;
    }

    /// <summary>A soft wooden "tock" with a falling pitch.</summary>
    private static float[] Tap() => Finish(Render(0.09, t =>
    {
        // f starts at 1900, is 1275 after 0.02 s and approaches 650.
        var f = 1250f * MathF.Pow(0.5f, t / 0.02f) + 650f;
        return MathF.Sin(MathF.Tau * f * t) * Pluck(t, 0.002f, 0.014f);
    }), 0.7f);

    private static float[] Deselect() => Finish(Render(0.1, t =>
    {
        // The phase is f times t, not a running sum, so the heard pitch drops twice as fast as f:
        // at 0.1 s f is 480, but the tone has reached 260 Hz.
        var f = 700f - 2200f * t;
        return MathF.Sin(MathF.Tau * f * t) * Pluck(t, 0.002f, 0.018f);
    }), 0.6f);

    /// <summary>A bright rising third and fifth.</summary>
    private static float[] WordFound() => Arpeggio([72, 76, 79, 84], 0.07f, 0.9, 0.22f);

    /// <summary>Quicker and higher than a found word, with a shimmer on top.</summary>
    private static float[] BonusWord()
    {
        // Left unnormalised so that Finish levels notes and shimmer together and their balance
        // holds.
        var notes = Arpeggio([79, 84, 88, 91, 96], 0.05f, 1.0, 0.2f, normalise: false);
        // A fixed seed gives the same noise on every run, so the rendered sound is repeatable.
        var random = new DeterministicRandom(7);
        var shimmer = Render(1.0, t => (random.NextFloat() * 2 - 1) * 0.05f * Pluck(t, 0.2f, 0.15f) * MathF.Sin(MathF.Tau * 9f * t));
        MixInto(notes, shimmer, 0);
        return Finish(notes);
    }

    /// <summary>A magic sweep: rising glide over a swelling, brightening hiss.</summary>
    private static float[] Joker()
    {
        var random = new DeterministicRandom(11);
        var noise = Render(0.6, _ => random.NextFloat() * 2 - 1);
        LowPass(noise, 2500);
        var phase = 0f;
        var glide = Render(0.6, t =>
        {
            // Adding up the phase keeps the wave continuous while the frequency climbs from 500 to
            // 1900 Hz. This needs Render to call the function once per sample, in time order.
            phase += MathF.Tau * (500f + 1400f * t / 0.6f) / Rate;
            return MathF.Sin(phase) * Held(t, 0.05f, 0.35f, 0.25f) * 0.6f;
        });
        // The envelope comes after the low-pass, so the filter sees noise of even strength and the
        // swell shapes what is left.
        for (var i = 0; i < noise.Length; i++)
        {
            var t = i / (float)Rate;
            noise[i] *= 0.5f * Held(t, 0.25f, 0.35f, 0.25f);
        }
        MixInto(glide, noise, 0);
        var sparkle = Arpeggio([91, 96], 0.06f, 0.5, 0.12f, normalise: false);
        MixInto(glide, sparkle, Samples(0.3), 0.5f);
        return Finish(glide);
    }

    /// <summary>The classic two-step ding of a coin.</summary>
    private static float[] Coin() => Finish(Render(0.42, t =>
    {
        var f = t < 0.07f ? Midi(83) : Midi(88);
        // Restarts the envelope for the second note: at t = 0.1 s, local is 0.03 s.
        var local = t < 0.07f ? t : t - 0.07f;
        return SoftSquare(MathF.Tau * f * t) * 0.5f * Pluck(local, 0.002f, t < 0.07f ? 0.05f : 0.09f);
    }), 0.7f);

    private static float[] Star()
    {
        var chime = Render(1.0, t => Bell(t, Midi(88), 1.2f, 0.3f) * Pluck(t, 0.003f, 0.2f) * 0.6f
                                     + Bell(t, Midi(95), 0.8f, 0.2f) * Pluck(t, 0.003f, 0.12f) * 0.3f);
        return Finish(chime);
    }

    /// <summary>A short fanfare: a rising arpeggio, then a held major chord.</summary>
    private static float[] LevelComplete()
    {
        var buffer = new float[Samples(2.0)];
        int[] run = [60, 64, 67, 72, 76];
        for (var i = 0; i < run.Length; i++)
        {
            var f = Midi(run[i]);
            MixInto(buffer, Render(0.5, t => Bell(t, f, 1.3f, 0.25f) * Pluck(t, 0.004f, 0.14f)), Samples(i * 0.1), 0.5f);
        }
        // The chord enters at 0.5 s, 0.1 s after the last note of the run, and its 1.5 s end
        // exactly with the 2 s buffer.
        foreach (var note in new[] { 72, 76, 79, 84 })
        {
            var f = Midi(note);
            MixInto(buffer, Render(1.5, t => (Bell(t, f, 0.9f, 0.4f) * 0.7f + Triangle(MathF.Tau * f * t) * 0.15f) * Pluck(t, 0.01f, 0.45f)),
                Samples(0.5), 0.3f);
        }
        return Finish(buffer);
    }

    /// <summary>Two low, muffled notes falling: clearly "no", never harsh.</summary>
    private static float[] Error()
    {
        var buffer = new float[Samples(0.36)];
        foreach (var (start, note) in new[] { (0.0, 50), (0.14, 46) })
        {
            var f = Midi(note);
            MixInto(buffer, Render(0.2, t => SoftSquare(MathF.Tau * f * t) * Held(t, 0.005f, 0.1f, 0.09f)), Samples(start));
        }
        // Filters the finished mix, before Finish, so the level lost to the filter is made up
        // again.
        LowPass(buffer, 1400);
        return Finish(buffer, 0.7f);
    }

    private static float[] PopupOpen() => Sweep(380f, 820f, 0.14);

    private static float[] PopupClose() => Sweep(760f, 360f, 0.12);

    /// <summary>
    /// Glides linearly between two frequencies in Hz; from 380 to 820 in 0.14 s, it passes 600 at
    /// 0.07 s.
    /// </summary>
    private static float[] Sweep(float from, float to, double seconds)
    {
        var phase = 0f;
        return Finish(Render(seconds, t =>
        {
            var f = from + (to - from) * t / (float)seconds;
            phase += MathF.Tau * f / Rate;
            return MathF.Sin(phase) * Held(t, 0.01f, (float)seconds * 0.4f, (float)seconds * 0.6f);
        }), 0.55f);
    }

    /// <summary>
    /// Pass false for normalise when the result will be mixed further and the caller runs Finish
    /// itself. The last note must start before seconds runs out.
    /// </summary>
    private static float[] Arpeggio(int[] notes, float step, double seconds, float halfLife, bool normalise = true)
    {
        var buffer = new float[Samples(seconds)];
        for (var i = 0; i < notes.Length; i++)
        {
            var f = Midi(notes[i]);
            // Later notes are rendered shorter so that they all end with the buffer: in WordFound
            // the fourth starts at 0.21 s and lasts 0.69 s.
            var tone = Render(seconds - i * step, t => Bell(t, f, 1.4f, 0.2f) * Pluck(t, 0.003f, halfLife));
            MixInto(buffer, tone, Samples(i * step), 0.5f);
        }
        return normalise ? Finish(buffer) : buffer;
    }
}
