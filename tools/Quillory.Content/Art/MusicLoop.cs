/*
 * Synthesises a stereo loop of 16-beat sections into two float arrays. Compose walks the sections
 * and their four bars and hands each bar to Pad, Bass, Arpeggio and Shaker, which render short
 * tones and add them to the left and right buffers. The melody collects in a mono buffer of its
 * own, so it alone can be echoed before it is mixed into both sides. Voices reach the buffers
 * through Place, which turns beats into a sample position. Levels are normalised last, once
 * everything is mixed, and Interleave is a separate step for callers that need one stereo stream.
 */
using static Quillory.ContentTool.Art.Synth;

namespace Quillory.ContentTool.Art;

/// <summary>The calm music loop: a warm pad, a round bass, a bell melody with an echo, a soft arpeggio and
/// a light shaker, in F major at 80 beats a minute. Every voice is mixed into a circular buffer, so tails
/// and echoes running past the end sound again at the start and the loop has no seam.</summary>
internal static class MusicLoop
{
    public const float BeatsPerMinute = 80f;
    public const int BeatsPerSection = 16;
    public const int Sections = 5;
    /// <summary>
    /// Seconds per beat: 60 / 80 = 0.75, so a bar of four beats lasts 3 s and a section 12 s.
    /// </summary>
    public static float Beat => 60f / BeatsPerMinute;

    /// <summary>
    /// Beat counts from the start of the section and Length is in beats. Pitch is a MIDI note
    /// number, where 12 steps make an octave.
    /// </summary>
    private readonly record struct Note(float Beat, int Pitch, float Length);

    /// <summary>
    /// One row per bar of a section: F, A, C, E in the first, then chords on D, B flat and C. The
    /// bar loop needs four rows and Arpeggio reads indices 0 to 3, so each row needs four pitches.
    /// </summary>
    private static readonly int[][] Chords = [[53, 57, 60, 64], [50, 57, 60, 65], [50, 53, 58, 62], [48, 55, 60, 64]];
    /// <summary>
    /// Bass notes, index for index with Chords: F, D, B flat, C.
    /// </summary>
    private static readonly int[] Roots = [41, 38, 34, 36];

    private static readonly Note[] Sparse = [new(0, 72, 2), new(4, 69, 2), new(8, 74, 2), new(12, 72, 3)];
    private static readonly Note[] SparseEnd = [new(0, 69, 2), new(4, 72, 2), new(8, 70, 2), new(12, 67, 3)];
    /// <summary>
    /// The notes join end to end and fill the 16 beats: the first starts at 0, lasts 1.5 and hands
    /// over to the one at 1.5.
    /// </summary>
    private static readonly Note[] PhraseA =
    [
        new(0, 72, 1.5f), new(1.5f, 69, 0.5f), new(2, 67, 1), new(3, 69, 1),
        new(4, 74, 1.5f), new(5.5f, 72, 0.5f), new(6, 69, 2),
        new(8, 74, 1), new(9, 72, 1), new(10, 69, 1.5f), new(11.5f, 67, 0.5f),
        new(12, 67, 1), new(13, 69, 1), new(14, 72, 2),
    ];
    private static readonly Note[] PhraseB =
    [
        new(0, 77, 1), new(1, 76, 0.5f), new(1.5f, 74, 0.5f), new(2, 72, 2),
        new(4, 74, 1), new(5, 72, 0.5f), new(5.5f, 69, 0.5f), new(6, 72, 2),
        new(8, 74, 1.5f), new(9.5f, 72, 0.5f), new(10, 70, 1), new(11, 69, 1),
        new(12, 67, 1.5f), new(13.5f, 69, 0.5f), new(14, 67, 2),
    ];

    /// <summary>Renders the loop; <paramref name="sections"/> of 16 beats each (the shipped loop has 5: 60 s).</summary>
    public static (float[] Left, float[] Right) Compose(int sections = Sections)
    {
        if (sections < 1)
            throw new ArgumentOutOfRangeException(nameof(sections));
        var length = Samples(sections * BeatsPerSection * Beat);
        var left = new float[length];
        var right = new float[length];
        var melody = new float[length];
        // Only the shaker draws from this generator; the fixed seed makes repeated runs give the
        // same hiss.
        var random = new DeterministicRandom(2024);

        for (var section = 0; section < sections; section++)
        {
            // The first and last sections are quieter, so the loop's end leads back into its start.
            var quiet = section == 0 || section == sections - 1;
            // The order of the arms decides the case of a single section, which is both first and
            // last: Sparse wins. Five sections give Sparse, PhraseA, PhraseB, PhraseA, SparseEnd.
            var phrase = section switch
            {
                0 => Sparse,
                _ when section == sections - 1 => SparseEnd,
                _ => section % 2 == 1 ? PhraseA : PhraseB,
            };
            var sectionStart = section * BeatsPerSection;
            for (var bar = 0; bar < 4; bar++)
            {
                var barStart = sectionStart + bar * 4;
                Pad(left, right, Chords[bar], barStart);
                Bass(left, right, Roots[bar], barStart, quiet);
                Arpeggio(left, right, Chords[bar], barStart, quiet ? 0.05f : 0.09f);
                Shaker(left, right, barStart, quiet ? 0.012f : 0.028f, random);
            }
            foreach (var note in phrase)
                Place(melody, BellTone(Midi(note.Pitch), note.Length * Beat), sectionStart + note.Beat, 0.3f);
        }

        // The echo is on the melody only and lands on the right a little more than the left.
        var echoed = (float[])melody.Clone();
        // Echo changes its buffer in place, so it gets a copy. Subtracting the dry melody below
        // leaves the repeats alone, which can then be balanced separately from the notes.
        Echo(echoed, Beat * 0.75, 0.35f, 0.45f, wrap: true);
        for (var i = 0; i < length; i++)
        {
            left[i] += melody[i] * 0.9f + (echoed[i] - melody[i]) * 0.6f;
            right[i] += melody[i] * 0.75f + (echoed[i] - melody[i]) * 1.0f;
        }
        NormalizePair(left, right, 0.8f);
        return (left, right);
    }

    /// <summary>
    /// Left sample i goes to 2i and right sample i to 2i + 1. Both arrays must have the same
    /// length, since the left one sets the count.
    /// </summary>
    public static float[] Interleave(float[] left, float[] right)
    {
        var result = new float[left.Length * 2];
        for (var i = 0; i < left.Length; i++)
        {
            result[2 * i] = left[i];
            result[2 * i + 1] = right[i];
        }
        return result;
    }

    /// <summary>
    /// The parameter beat is a position counted from the start of the loop, while Beat is the
    /// seconds per beat: beat 16 lands at 12 s.
    /// </summary>
    private static void Place(float[] target, float[] tone, float beat, float gain) =>
        MixInto(target, tone, Samples(beat * Beat), gain, wrap: true);

    /// <summary>
    /// The 1.6 s rendered beyond the note equals the 0.4 and 1.2 given to Held, so change them
    /// together or the tail is cut short.
    /// </summary>
    private static float[] BellTone(float freq, float seconds) =>
        Render(seconds + 1.6, t => (Bell(t, freq, 1.1f, 0.3f) * 0.8f + MathF.Sin(MathF.Tau * freq * 2 * t) * 0.08f)
                                   * Pluck(t, 0.006f, 0.35f) * Held(t, 0f, seconds + 0.4f, 1.2f));

    private static void Pad(float[] left, float[] right, int[] chord, float beat)
    {
        // A bar lasts 3 s, but each tone is rendered for 4.2 s, so one chord fades out beneath the
        // start of the next.
        var seconds = 4 * Beat;
        foreach (var (pitch, k) in chord.Select((p, k) => (p, k)))
        {
            var f = Midi(pitch);
            // Two slightly detuned voices, one per side, make the pad wide and slowly beating.
            var l = Render(seconds + 1.2, t => (Triangle(MathF.Tau * f * 0.998f * t) * 0.5f + MathF.Sin(MathF.Tau * f * t) * 0.5f)
                                               * Held(t, 0.6f, seconds, 1.2f));
            // Here k, the note's index in its chord, shifts the phase of the sine, so the sides
            // differ in more than detuning. For the first note k is 0 and only the triangles
            // differ.
            var r = Render(seconds + 1.2, t => (Triangle(MathF.Tau * f * 1.002f * t) * 0.5f + MathF.Sin(MathF.Tau * f * t + k) * 0.5f)
                                               * Held(t, 0.6f, seconds, 1.2f));
            LowPass(l, 900);
            LowPass(r, 900);
            Place(left, l, beat, 0.07f);
            Place(right, r, beat, 0.07f);
        }
    }

    private static void Bass(float[] left, float[] right, int root, float beat, bool quiet)
    {
        var f = Midi(root);
        // Quiet bars play the first beat only; the others add a shorter note at beat 2.5, just
        // after the first note's 2.4 beats.
        var hits = quiet ? new[] { 0f } : new[] { 0f, 2.5f };
        foreach (var hit in hits)
        {
            var length = (hit == 0 ? 2.4f : 1.4f) * Beat;
            // Tanh flattens the peaks of the amplified sine, which adds odd harmonics to an
            // otherwise pure tone.
            var tone = Render(length + 0.3, t => MathF.Tanh(1.6f * MathF.Sin(MathF.Tau * f * t)) * Held(t, 0.02f, length, 0.3f) * Pluck(t, 0, 1.2f));
            Place(left, tone, beat + hit, 0.16f);
            Place(right, tone, beat + hit, 0.16f);
        }
    }

    private static void Arpeggio(float[] left, float[] right, int[] chord, float beat, float gain)
    {
        // Indices into the chord, one per half beat, so eight fill the bar. The first bar begins
        // 53, 60, 57, 64, each raised an octave by the 12 added below.
        int[] order = [0, 2, 1, 3, 2, 1, 3, 2];
        for (var i = 0; i < 8; i++)
        {
            var f = Midi(chord[order[i]] + 12);
            var tone = Render(0.9, t => Bell(t, f, 0.6f, 0.15f) * Pluck(t, 0.004f, 0.16f));
            // Alternate sides a little.
            Place(left, tone, beat + i * 0.5f, gain * (i % 2 == 0 ? 0.8f : 0.45f));
            Place(right, tone, beat + i * 0.5f, gain * (i % 2 == 0 ? 0.45f : 0.8f));
        }
    }

    /// <summary>
    /// Plays four hits a bar, each halfway between two beats. The generator carries on from bar to
    /// bar, so rendering the bars in another order would change the noise.
    /// </summary>
    private static void Shaker(float[] left, float[] right, float beat, float gain, DeterministicRandom random)
    {
        for (var i = 0; i < 4; i++)
        {
            var noise = Render(0.08, t => (random.NextFloat() * 2 - 1) * Pluck(t, 0.008f, 0.018f));
            var low = (float[])noise.Clone();
            LowPass(low, 3000);
            for (var k = 0; k < noise.Length; k++)
                noise[k] -= low[k]; // keep the hiss, drop the thud
            Place(left, noise, beat + i + 0.5f, gain);
            Place(right, noise, beat + i + 0.5f, gain * 0.8f);
        }
    }

    /// <summary>
    /// One factor for both channels, taken from the loudest sample on either side, keeps the stereo
    /// balance. A peak of 2.0 with a target of 0.8 gives 0.4; a quiet mix is raised in the same
    /// way.
    /// </summary>
    private static void NormalizePair(float[] left, float[] right, float peak)
    {
        var max = 0f;
        for (var i = 0; i < left.Length; i++)
            max = Math.Max(max, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        // Silence has no peak to scale from, and dividing by zero would fill the buffers with NaN.
        if (max <= 0) return;
        var k = peak / max;
        for (var i = 0; i < left.Length; i++)
        {
            left[i] *= k;
            right[i] *= k;
        }
    }
}
