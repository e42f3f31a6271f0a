namespace Quillory.ContentTool.Art;

/// <summary>Sound synthesis primitives over float buffers: tones with envelopes, noise, filters and mixing.</summary>
internal static class Synth
{
    public const int Rate = WavFile.SampleRate;

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Percussive envelope: linear attack, then exponential decay with the given half-life.</summary>
    public static float Pluck(float t, float attack, float halfLife) =>
        t < attack ? t / attack : MathF.Pow(0.5f, (t - attack) / halfLife);

    /// <summary>Held envelope: attack, sustain for the note's length, then release.</summary>
    public static float Held(float t, float attack, float length, float release)
    {
        if (t < attack) return t / attack;
        if (t < length) return 1f;
        return Math.Max(0f, 1f - (t - length) / release);
    }

    /// <summary>A bell-like tone: a sine lightly frequency-modulated by its own octave, the brightness fading with time.</summary>
    public static float Bell(float t, float freq, float brightness = 1.5f, float fade = 0.35f)
    {
        var index = brightness * MathF.Pow(0.5f, t / fade);
        return MathF.Sin(MathF.Tau * freq * t + index * MathF.Sin(MathF.Tau * freq * 2f * t));
    }

    /// <summary>A soft, rounded pulse: the first odd harmonics of a square wave.</summary>
    public static float SoftSquare(float phase) =>
        MathF.Sin(phase) + MathF.Sin(3 * phase) / 3f * 0.6f + MathF.Sin(5 * phase) / 5f * 0.3f;

    public static float Triangle(float phase)
    {
        var x = phase / MathF.Tau;
        x -= MathF.Floor(x);
        return 4f * MathF.Abs(x - 0.5f) - 1f;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from <paramref name="offset"/>; with wrap,
    /// what runs past the end continues at the start (for seamless loops).</summary>
    public static void MixInto(float[] target, float[] source, int offset, float gain = 1f, bool wrap = false)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var j = offset + i;
            if (j >= target.Length)
            {
                if (!wrap) break;
                j %= target.Length;
            }
            if (j < 0) continue;
            target[j] += source[i] * gain;
        }
    }

    /// <summary>One-pole low-pass filter in place.</summary>
    public static void LowPass(float[] samples, float cutoff)
    {
        var a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
        var y = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
    }

    /// <summary>Scales so that the loudest sample reaches <paramref name="peak"/>.</summary>
    public static void Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
            max = Math.Max(max, Math.Abs(s));
        if (max <= 0) return;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= k;
    }

    /// <summary>Short fades at both ends so a clip never starts or stops with a click.</summary>
    public static void Fade(float[] samples, double inSeconds = 0.002, double outSeconds = 0.01)
    {
        var fadeIn = Math.Min(samples.Length, Samples(inSeconds));
        for (var i = 0; i < fadeIn; i++)
            samples[i] *= i / (float)fadeIn;
        var fadeOut = Math.Min(samples.Length, Samples(outSeconds));
        for (var i = 0; i < fadeOut; i++)
            samples[samples.Length - 1 - i] *= i / (float)fadeOut;
    }

    /// <summary>Renders a function of time (seconds) into a new buffer.</summary>
    public static float[] Render(double seconds, Func<float, float> f)
    {
        var buffer = new float[Samples(seconds)];
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] = f(i / (float)Rate);
        return buffer;
    }

    /// <summary>Feedback echo; with wrap the echoes of the end fall on the start (run twice so they settle).</summary>
    public static void Echo(float[] samples, double delaySeconds, float feedback, float mix, bool wrap)
    {
        var delay = Samples(delaySeconds);
        var line = new float[samples.Length];
        var passes = wrap ? 2 : 1;
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                var j = i - delay;
                var back = j >= 0 ? line[j] : wrap ? line[j + samples.Length] : 0f;
                line[i] = samples[i] + back * feedback;
            }
        }
        for (var i = 0; i < samples.Length; i++)
        {
            var j = i - delay;
            var echo = j >= 0 ? line[j] : wrap ? line[j + samples.Length] : 0f;
            samples[i] += echo * mix;
        }
    }
}
