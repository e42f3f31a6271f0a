/*
 * Converts between float samples and 16-bit WAV bytes. Encode builds a complete file in memory
 * behind a fixed 44-byte header, while Decode walks the chunks it finds, so it also reads files
 * that carry extra chunks before the data. ReadMono loads a path through Decode and averages the
 * channels. Both directions scale by 32767, so values within −1 to 1 survive a round trip to
 * within rounding.
 */
using System.Buffers.Binary;

namespace Quillory.ContentTool.Art;

/// <summary>16-bit PCM WAV files: writing the synthesised sounds and reading them back for checks and the sheet.</summary>
internal static class WavFile
{
    public const int SampleRate = 44100;

    /// <summary>Writes interleaved float samples (−1..1) as 16-bit PCM, clamping and rounding.</summary>
    public static byte[] Encode(float[] interleaved, int channels, int sampleRate = SampleRate)
    {
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels));
        if (interleaved.Length % channels != 0)
            throw new ArgumentException("Sample count is not a whole number of frames.", nameof(interleaved));
        var dataBytes = interleaved.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The field counts the bytes that follow it, the file length less 8: 100 samples give 200
        // data bytes, a 244-byte file and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second, 176400 for stereo at 44100; the field after it holds the bytes per
        // frame, 4 for stereo.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < interleaved.Length; i++)
        {
            // Clamping comes before the cast, so 1.5 is stored as 32767 instead of overflowing the
            // short. The lower bound of −32767 keeps the range symmetric.
            var v = (short)Math.Clamp(MathF.Round(interleaved[i] * 32767f), -32767, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], v);
        }
        return bytes;
    }

    /// <summary>Reads a 16-bit PCM WAV; returns interleaved samples as floats.</summary>
    public static float[] Decode(ReadOnlySpan<byte> bytes, out int channels, out int sampleRate)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a WAV file.");
        channels = 0;
        sampleRate = 0;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
            var body = pos + 8;
            if (size < 0 || body + size > bytes.Length)
                throw new InvalidDataException("WAV chunk runs past the end of the file.");
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(bytes[body..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 14)..]) != 16)
                    throw new InvalidDataException("Only 16-bit PCM WAV is read.");
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A count still at zero means no format chunk has been read, so the samples could
                // not be divided into frames.
                if (channels == 0)
                    throw new InvalidDataException("WAV data comes before its format.");
                var samples = new float[size / 2];
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + i * 2)..]) / 32767f;
                return samples;
            }
            // Chunks start at even offsets, so an odd size is followed by a padding byte: a size
            // of 5 moves on by 6. Chunks with other names are skipped this way.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("WAV file has no data.");
    }

    /// <summary>Reads a WAV file and mixes it down to one channel.</summary>
    public static float[] ReadMono(string path, out int sampleRate)
    {
        var samples = Decode(File.ReadAllBytes(path), out var channels, out sampleRate);
        if (channels == 1)
            return samples;
        // Averaging instead of summing keeps loud channels in range: 1.0 and 0.5 give 0.75. The
        // integer division drops an incomplete last frame.
        var mono = new float[samples.Length / channels];
        for (var i = 0; i < mono.Length; i++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++)
                sum += samples[i * channels + c];
            mono[i] = sum / channels;
        }
        return mono;
    }
}
