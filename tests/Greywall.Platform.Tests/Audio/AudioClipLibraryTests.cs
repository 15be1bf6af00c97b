/*
 * Checks how wav files become clips and how audio sources find them by name. Tests of the library
 * alone build one on a temporary folder, load a sound by name, then look at the clip and the log.
 * Tests with sources run a headless host pointed at the same folder, and read the host's own log
 * instead. xUnit makes a new instance of the class for each test case, so folder and log start
 * fresh every time.
 */
using System.Buffers.Binary;
using Greywall.Platform.Audio;
using Greywall.Platform.Services;
using Greywall.Platform.Tests.TestSupport;

namespace Greywall.Platform.Tests.Audio;

public class AudioClipLibraryTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLog log = new();

    public void Dispose() => folder.Dispose();

    private void WriteWav(string name, int channels, int rate, int bits, int frames, bool withListChunk = false)
    {
        // Two channels of 16 bits and 11025 frames give 11025 * 2 * 16 / 8 = 44100 bytes.
        int dataBytes = frames * channels * bits / 8;
        using var w = new BinaryWriter(File.Create(folder.File(name + ".wav")));
        w.Write("RIFF"u8);
        // The RIFF size counts what follows it: 4 for "WAVE", 24 for the fmt chunk and 8 for the
        // data header make 36. The LIST chunk adds 8 of header and 6 of padded content, 14 in all.
        w.Write(36 + dataBytes + (withListChunk ? 14 : 0));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        // BinaryWriter takes the field width from the argument's type, so the casts to short
        // matter: an int here would push the later fields two bytes along.
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        if (withListChunk)
        {
            // A reader that expects data straight after fmt, or that steps over 5 bytes instead of
            // 6, misses the data chunk.
            w.Write("LIST"u8);
            w.Write(5); // odd size: padded to 6
            w.Write("INFOx\0"u8);
        }
        w.Write("data"u8);
        w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
    }

    [Theory]
    [InlineData(1, 22050, 16, 44100, false, 2.0)]
    [InlineData(2, 44100, 16, 11025, true, 0.25)]
    [InlineData(1, 8000, 8, 4000, false, 0.5)]
    public void A_wav_file_is_read_for_its_format_and_length(int channels, int rate, int bits, int frames, bool extraChunk, double seconds)
    {
        WriteWav("buzzer", channels, rate, bits, frames, extraChunk);
        var library = new AudioClipLibrary(folder.Path, log);

        var clip = library.Load("buzzer");

        // Length is frames over rate, whatever the channels: 11025 / 44100 = 0.25 s for the stereo
        // case.
        Assert.Equal(("buzzer", channels, rate, (long)frames), (clip.Name, clip.Channels, clip.SampleRate, clip.SampleCount));
        Assert.Equal(seconds, clip.Length, 6);
        Assert.False(clip.IsSilent);
        // The second load must hand back the same object, not read the file again into an equal
        // one.
        Assert.Same(clip, library.Load("buzzer"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_missing_sound_is_one_log_line_naming_the_file_and_a_silent_clip()
    {
        var library = new AudioClipLibrary(folder.Path, log);

        var clip = library.Load("dog-barking");
        // Loading again proves that the miss is remembered, since Assert.Single below allows one
        // line for both calls.
        library.Load("dog-barking");

        Assert.True(clip.IsSilent);
        Assert.Equal(0, clip.Length);
        var line = Assert.Single(log.Lines);
        Assert.Contains("dog-barking.wav", line.Message);
    }

    [Fact]
    public void A_source_naming_a_missing_sound_is_warned_about_once_when_it_is_made_not_when_it_would_first_play()
    {
        using var host = Hosting.HeadlessHost.InMemory();
        host.Engine.Audio.UseSoundsFolder(folder.Path);
        var hostLog = (MemoryLog)host.Services.Log;
        var door = host.Engine.CreateObject("Cell Door").AddComponent<AudioSource>();
        door.ClipName = "cell-door";

        // Nothing has played yet, so setting ClipName alone must have caused the warning.
        var warning = Assert.Single(hostLog.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("\"cell-door\" is missing", warning.Message);
        Assert.Contains("Cell Door", warning.Message);

        // A second source with the same missing name, both plays and a second of frames must add
        // no further warning.
        var other = host.Engine.CreateObject("Other Door").AddComponent<AudioSource>();
        other.ClipName = "cell-door";
        door.Play();
        other.Play();
        host.RunFor(1);
        Assert.Single(hostLog.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(["cell-door"], host.Engine.Audio.Clips.Missing);
        Assert.False(host.Engine.Audio.Clips.Check("cell-door"));
    }

    [Theory]
    [InlineData("not a wav file at all")]
    [InlineData("RIFF")]
    public void An_unreadable_sound_is_a_log_line_saying_why_and_a_silent_clip(string content)
    {
        // WriteAllText puts no byte order mark first, so "RIFF" really is a correct tag followed
        // by the end of the file, while the other text fails on the tag itself.
        File.WriteAllText(folder.File("broken.wav"), content);
        var library = new AudioClipLibrary(folder.Path, log);

        Assert.True(library.Load("broken").IsSilent);
        Assert.Contains("broken", Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void A_source_names_its_clip_and_finds_it_in_the_engines_sounds_folder()
    {
        WriteWav("pickup", 1, 22050, 16, 11025);
        using var host = Hosting.HeadlessHost.InMemory();
        host.Engine.Audio.UseSoundsFolder(folder.Path);
        var source = host.Engine.CreateObject("PickedSomething").AddComponent<AudioSource>();
        source.ClipName = "pickup";

        source.Play();

        Assert.Equal(0.5, source.Clip!.Length, 6);
        Assert.True(source.IsPlaying);
        // The clip lasts 11025 / 22050 = 0.5 s, so 0.55 s runs just past its end.
        host.RunFor(0.55);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Every_sound_shipped_with_the_game_is_a_small_mono_16_bit_wav()
    {
        var shipped = Directory.GetFiles(Greywall.Platform.Content.AssetPaths.Sounds, "*.wav");
        // Without this an empty folder would pass, as the loop would check nothing.
        Assert.NotEmpty(shipped);
        var header = new byte[36];
        foreach (var path in shipped)
        {
            var clip = AudioClip.FromWavFile(Path.GetFileNameWithoutExtension(path), path);
            Assert.True(clip.Channels == 1 && clip.SampleRate == 22050 && clip.Length > 0.02, $"{path}: {clip}");
            using (var s = File.OpenRead(path))
                s.ReadExactly(header);
            // Bits per sample sit at offset 34 when fmt is the first chunk: 12 bytes of RIFF
            // header, 8 of chunk header, 14 into the format. The two bytes end at 36, the size of
            // the buffer.
            Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(34)));
        }
    }
}
