using System.Buffers.Binary;

namespace Greywall.Platform.Audio;

/// <summary>
/// A sound, as the engine knows it: its name, format and length. The samples stay in the file (<see cref="Path"/>);
/// only the window backend's audio device reads them. A clip whose file was missing or unreadable is silent: it has no
/// path and lasts 0 seconds, so playing it ends at once.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int channels, int sampleRate, long sampleCount, string? path)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels < 1)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has at least one channel.");
        if (sampleRate < 1)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip's sample rate is at least 1 Hz.");
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        SampleCount = Math.Max(0, sampleCount);
        Path = path;
    }

    public string Name { get; }
    public int Channels { get; }

    /// <summary>Samples per second, per channel.</summary>
    public int SampleRate { get; }

    /// <summary>Samples per channel (frames).</summary>
    public long SampleCount { get; }

    /// <summary>Seconds the clip lasts.</summary>
    public double Length => (double)SampleCount / SampleRate;

    /// <summary>The WAV file the samples are in; null for a silent clip.</summary>
    public string? Path { get; }

    public bool IsSilent => Path is null || SampleCount == 0;

    /// <summary>A clip that plays nothing and ends at once.</summary>
    public static AudioClip Silent(string name) => new(name, 1, 22050, 0, null);

    /// <summary>
    /// Reads the format and length of a PCM WAV file (8, 16, 24 or 32-bit integer, or 32-bit float). Throws
    /// <see cref="InvalidDataException"/> saying what is wrong with a file that is not one.
    /// </summary>
    public static AudioClip FromWavFile(string name, string path)
    {
        using var stream = File.OpenRead(path);
        Span<byte> header = stackalloc byte[12];
        ReadExactly(stream, header, path, "the RIFF header");
        if (!header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a WAV file (no RIFF/WAVE header).");

        int channels = 0, sampleRate = 0, bitsPerSample = 0, format = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (stream.Position + 8 <= stream.Length)
        {
            ReadExactly(stream, chunk, path, "a chunk header");
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16)
                    throw new InvalidDataException($"{path}: its format chunk is {size} bytes; a WAV format chunk has at least 16.");
                ReadExactly(stream, fmt, path, "the format chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                bitsPerSample = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (channels == 0)
                    throw new InvalidDataException($"{path}: its samples come before its format chunk.");
                // 1 PCM, 3 float, 0xFFFE extensible (its sub-format is one of those two in the files we ship).
                if (format != 1 && format != 3 && format != 0xFFFE)
                    throw new InvalidDataException($"{path}: sample format {format} is not PCM; save it as 16-bit PCM.");
                if (bitsPerSample is not (8 or 16 or 24 or 32) || sampleRate < 1)
                    throw new InvalidDataException($"{path}: {bitsPerSample}-bit samples at {sampleRate} Hz cannot be played; save it as 16-bit PCM.");
                long available = Math.Min(size, stream.Length - stream.Position);
                long frames = available / (channels * (bitsPerSample / 8));
                return new AudioClip(name, channels, sampleRate, frames, path);
            }
            else
            {
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        throw new InvalidDataException($"{path} has no {(channels == 0 ? "format" : "data")} chunk.");
    }

    private static void ReadExactly(Stream stream, Span<byte> buffer, string path, string what)
    {
        try
        {
            stream.ReadExactly(buffer);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"{path} ends inside {what}.");
        }
    }

    public override string ToString() => IsSilent ? $"{Name} (silent)" : $"{Name} ({Length:0.00} s, {Channels} ch, {SampleRate} Hz)";
}
