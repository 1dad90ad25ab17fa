/*
 * Checks the path of a sound from WAV bytes to mixed samples. WavPcm decodes a file into mono
 * samples at the mixer's rate, Mixer adds up the voices playing such samples, and MixedAudio sits
 * on top, loading clips, keeping them within a memory budget and watching the output device. The
 * Wav helper builds files in memory, Folder puts them on disk, and FakeOutput stands for a device
 * that can be made to vanish. No test needs sound hardware, and time for the reopening test comes
 * from a variable.
 */
using System.Buffers.Binary;
using JomEja.Platform.Audio;
using JomEja.Platform.Diagnostics;
using Xunit;

namespace JomEja.Tests.EngineContract;

public class MixerTests
{
    /// <summary>A WAV file of the given format holding <paramref name="frames"/>, each a list of channel values.</summary>
    private static byte[] Wav(int format, int bits, int rate, float[][] frames, uint? dataSize = null, bool extensible = false)
    {
        // The first frame sets the channel count for the file; with no frames it falls back to 1,
        // so the header never claims zero channels.
        var channels = frames.Length == 0 ? 1 : frames[0].Length;
        var width = bits / 8;
        var data = new byte[frames.Length * channels * width];
        for (var f = 0; f < frames.Length; f++)
            for (var c = 0; c < channels; c++)
            {
                // Channels are interleaved. In 16-bit stereo, channel 1 of frame 1 starts at byte
                // (1 * 2 + 1) * 2 = 6.
                var s = data.AsSpan((f * channels + c) * width, width);
                var v = frames[f][c];
                // Format 3 stores floats as they are. Whole-number formats scale by their range,
                // and 8 bits are unsigned around 128, so -0.5 becomes 64. A value of exactly 1
                // does not fit the whole-number formats, so callers stay below it.
                if (format == 3) BinaryPrimitives.WriteSingleLittleEndian(s, v);
                else if (bits == 8) s[0] = (byte)(v * 128 + 128);
                else if (bits == 16) BinaryPrimitives.WriteInt16LittleEndian(s, (short)(v * 32768));
                else if (bits == 24)
                {
                    // There is no 24-bit integer type, so the low three bytes are written smallest
                    // first: 0.25 gives 2097152, or bytes 0, 0, 0x20. Negative values keep their
                    // sign in the third byte.
                    var i = (int)(v * 8388608);
                    s[0] = (byte)i; s[1] = (byte)(i >> 8); s[2] = (byte)(i >> 16);
                }
                else BinaryPrimitives.WriteInt32LittleEndian(s, (int)(v * 2147483648.0));
            }
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        var fmtSize = extensible ? 40 : 16;
        w.Write("RIFF"u8); w.Write(4 + 8 + fmtSize + 8 + data.Length); w.Write("WAVE"u8);
        w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); // an odd-sized chunk before the format, padded
        w.Write("fmt "u8); w.Write(fmtSize); w.Write((short)(extensible ? 0xFFFE : format)); w.Write((short)channels);
        w.Write(rate); w.Write(rate * channels * width); w.Write((short)(channels * width)); w.Write((short)bits);
        // The extension is 22 bytes long: 2 for the bits, 4 for the zero field, 2 for the real
        // format and 14 of padding. With its own 2-byte length and the 16 plain bytes that makes
        // the 40 declared above.
        if (extensible) { w.Write((short)22); w.Write((short)bits); w.Write(0); w.Write((short)format); w.Write(new byte[14]); }
        // dataSize changes only the length that the header declares; the samples written stay the
        // same, which lets a test make the two disagree.
        w.Write("data"u8); w.Write(dataSize ?? (uint)data.Length); w.Write(data);
        // The stream is read while the writer is still open, so buffered bytes must be pushed out
        // first.
        w.Flush();
        return m.ToArray();
    }

    private static float[][] Mono(params float[] values) => values.Select(v => new[] { v }).ToArray();

    public static TheoryData<int, int, bool> Formats => new()
    {
        { 1, 8, false }, { 1, 16, false }, { 1, 24, false }, { 1, 32, false }, { 3, 32, false }, { 1, 16, true }, { 3, 32, true },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Every_sample_format_decodes_to_the_same_values_and_stereo_is_averaged(int format, int bits, bool extensible)
    {
        var values = new[] { 0f, 0.5f, -0.5f, 0.25f, -1f };
        var mono = WavPcm.Decode(Wav(format, bits, Mixer.Rate, Mono(values), extensible: extensible), out var why);
        Assert.True(mono is not null, why);
        Assert.Equal(values.Length, mono!.Frames);
        // Two decimals are enough to tell the values apart and leave room for 8 bits, whose steps
        // are 1/128.
        for (var i = 0; i < values.Length; i++) Assert.Equal(values[i], mono.Samples[i], 2);

        // Each frame becomes the mean of its channels: (0.5 - 0.5) / 2 = 0 and (0.5 + 0.25) / 2 =
        // 0.375.
        var stereo = WavPcm.Decode(Wav(format, bits, Mixer.Rate, [[0.5f, -0.5f], [0.5f, 0.25f]], extensible: extensible), out why);
        Assert.True(stereo is not null, why);
        Assert.Equal([0f, 0.375f], stereo!.Samples.Select(s => MathF.Round(s, 3)));
    }

    [Fact]
    public void A_voice_at_half_the_rate_is_stretched_to_the_mixers_rate_without_steps()
    {
        // The peak is 32767/32768 because a full 1 would overflow the 16-bit sample.
        var pcm = WavPcm.Decode(Wav(1, 16, Mixer.Rate / 2, Mono(0f, 0.5f, 1f - 1f / 32768, 0.5f)), out var why)!;
        Assert.Null(why);
        Assert.Equal(8, pcm.Frames);
        // Every second value is the midpoint of its neighbours, such as 0.25 between 0 and 0.5.
        // The last sample has no follower, so it is held at 0.5.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.5f], pcm.Samples.Select(s => MathF.Round(s, 2)));
        Assert.Equal(8f / Mixer.Rate, pcm.Seconds, 6);
    }

    [Fact]
    public void A_streaming_header_with_a_huge_size_reads_to_the_files_end()
    {
        // The header promises 0x7FFFF000 bytes but only six follow, so the decoder has to stop at
        // the real end of the file.
        var pcm = WavPcm.Decode(Wav(1, 16, Mixer.Rate, Mono(0.5f, 0.5f, 0.5f), dataSize: 0x7FFFF000), out var why);
        Assert.True(pcm is not null, why);
        Assert.Equal(3, pcm!.Frames);
    }

    [Theory]
    [InlineData("empty", "not a WAV file")]
    [InlineData("text", "not a WAV file")]
    [InlineData("no data", "it has no samples")]
    [InlineData("data first", "come before their format")]
    [InlineData("adpcm", "is not one the mixer plays")]
    [InlineData("cut format", "cut short")]
    public void A_file_the_mixer_cannot_play_says_why(string kind, string reason)
    {
        // The cuts below count bytes of this file: 12 for the RIFF header, 12 for the LIST chunk,
        // 8 for the format chunk's header and 16 for its body. Stopping after 48 leaves no data
        // chunk, and stopping after 42 leaves 10 of the 16 format bytes.
        var good = Wav(1, 16, Mixer.Rate, Mono(0.1f, 0.2f));
        var bytes = kind switch
        {
            "empty" => [],
            "text" => "this is not a sound"u8.ToArray(),
            "no data" => good[..(12 + 12 + 8 + 16)],
            "data first" => [.. good[..12], .. "data"u8.ToArray(), 2, 0, 0, 0, 1, 0],
            "adpcm" => Wav(2, 4 * 4, Mixer.Rate, Mono(0f)),
            _ => good[..(12 + 12 + 8 + 10)],
        };
        Assert.Null(WavPcm.Decode(bytes, out var why));
        Assert.Contains(reason, why);
    }

    private static PcmSamples Clip(params float[] samples) => new(samples);

    private static float[] Mixed(Mixer mixer, int frames)
    {
        var into = new float[frames];
        mixer.Mix(into);
        return into;
    }

    [Fact]
    public void Voices_add_up_at_their_volumes_are_held_at_full_scale_and_end_with_their_clip()
    {
        var mixer = new Mixer();
        var a = mixer.Start(Clip(0.5f, 0.5f, 0.5f), 1f, false);
        var b = mixer.Start(Clip(0.4f, 0.4f), 0.5f, false);
        var loud = mixer.Start(Clip(0.9f, 0.9f, 0.9f, 0.9f, 0.9f), 1f, false);
        // The first two frames add up to 0.5 + 0.4 * 0.5 + 0.9 = 1.6 and the third to 1.4, all
        // held at 1. In the fourth only the loud clip is left.
        Assert.Equal([1f, 1f, 1f, 0.9f], Mixed(mixer, 4));
        Assert.False(b.IsPlaying);
        Assert.False(a.IsPlaying);
        Assert.True(loud.IsPlaying);
        // The loud clip has five samples, so one remains and the rest of the buffer is silence.
        Assert.Equal([0.9f, 0f], Mixed(mixer, 2));
        Assert.False(loud.IsPlaying);
        Assert.Equal(0, mixer.Sounding);
        var quiet = new float[3];
        // With no voice left, Mix returns false.
        Assert.False(mixer.Mix(quiet));
        Assert.Equal([0f, 0f, 0f], quiet);
    }

    [Fact]
    public void A_loop_wraps_round_until_stopped_and_a_stopped_voice_fades_out_instead_of_clicking()
    {
        var mixer = new Mixer();
        var loop = mixer.Start(Clip(0.1f, 0.2f, 0.3f), 1f, true);
        // Seven frames go round the three samples twice and one further, so the next sample due is
        // 0.2, which the fade below starts from.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.1f, 0.2f, 0.3f, 0.1f], Mixed(mixer, 7));
        // Volumes above 1 are brought down to 1.
        loop.Volume = 2f;
        Assert.Equal(1f, loop.Volume);
        loop.Stop();
        // A stopped voice counts as ended at once, though the mixer still sounds its fade and
        // drops it only afterwards.
        Assert.False(loop.IsPlaying);
        var tail = Mixed(mixer, Mixer.FadeFrames + 10);
        Assert.Equal(0.2f, tail[0], 5);
        // The loudest sample is 0.3, so each frame must lie under 0.3 times the share of the fade
        // that is left. The bound allows one frame of slack, and 1e-5 for rounding.
        for (var i = 1; i < Mixer.FadeFrames; i++) Assert.True(Math.Abs(tail[i]) <= 0.3f * (Mixer.FadeFrames - i + 1) / Mixer.FadeFrames + 1e-5f);
        Assert.All(tail[Mixer.FadeFrames..], s => Assert.Equal(0f, s));
        Assert.Equal(0, mixer.Sounding);
    }

    [Fact]
    public void When_the_output_is_gone_every_voice_ends_at_once()
    {
        var mixer = new Mixer();
        var loop = mixer.Start(Clip(0.1f), 1f, true);
        var word = mixer.Start(Clip(new float[Mixer.Rate]), 1f, false);
        mixer.EndAll();
        Assert.False(loop.IsPlaying);
        Assert.False(word.IsPlaying);
        Assert.Equal(0, mixer.Sounding);
        // a play that comes after it (the game's thread did not know yet) ends at once too
        Assert.False(mixer.Start(Clip(0.5f, 0.5f), 1f, true).IsPlaying);
        Assert.False(mixer.Mix(new float[4]));
        // An empty clip has nothing to play, so its voice has ended from the start. A new mixer is
        // used because the first one ends every voice after EndAll.
        Assert.False(new Mixer().Start(Clip(), 1f, false).IsPlaying);
    }

    /// <summary>
    /// Counts the wake-ups it gets, and lets a test take the device away by clearing Alive.
    /// Disposing it clears Alive too.
    /// </summary>
    private sealed class FakeOutput : ISoundOutput
    {
        public bool Alive { get; set; } = true;
        public int Wakes;
        public void Wake() => Wakes++;
        public void Dispose() => Alive = false;
    }

    /// <summary>
    /// Owns a temporary directory and deletes it with its contents. Tests declare it before the
    /// audio, so the audio is disposed first.
    /// </summary>
    private sealed class Folder : IDisposable
    {
        public string Dir { get; } = Directory.CreateTempSubdirectory("jomeja-mixer-").FullName;

        /// <summary>
        /// Files are mono at the mixer's own rate, so decoding neither stretches nor shrinks them:
        /// n frames load as n floats, or 4 * n bytes.
        /// </summary>
        public string Wav(string name, int frames)
        {
            var path = Path.Combine(Dir, name);
            File.WriteAllBytes(path, MixerTests.Wav(1, 16, Mixer.Rate, Mono(Enumerable.Repeat(0.25f, frames).ToArray())));
            return path;
        }

        public void Dispose() => Directory.Delete(Dir, true);
    }

    [Fact]
    public void Plays_share_one_decoded_clip_and_a_long_game_keeps_only_a_budget_letting_go_of_no_sounding_clip()
    {
        using var folder = new Folder();
        var log = new DebugLog();
        var mixer = new Mixer();
        var output = new FakeOutput();
        using var audio = new MixedAudio(log, mixer, output);
        var frames = (int)(MixedAudio.Budget / sizeof(float) / 10); // ten clips fill the budget
        var music = audio.Play(new AudioClip("music", folder.Wav("music.wav", frames)), 0.4f, true);
        // This is a second AudioClip object for the same name and file, yet the bytes loaded stay
        // those of one clip.
        var again = audio.Play(new AudioClip("music", folder.Wav("music.wav", frames)), 1f, false);
        Assert.Equal(frames * 4L, audio.LoadedBytes);
        Assert.Equal(2, output.Wakes);
        again.Stop();
        long most = 0;
        for (var i = 0; i < 30; i++)
        {
            audio.Play(new AudioClip($"w{i}", folder.Wav($"w{i}.wav", frames)), 1f, false).Stop();
            // One frame more than the fade lets the stopped voice finish; until then its clip
            // counts as sounding and has to be kept.
            mixer.Mix(new float[Mixer.FadeFrames + 1]); // the stopped words fade out and are done
            most = Math.Max(most, audio.LoadedBytes);
        }
        // Music and 30 words come to about 3.1 budgets, so clips must have been let go. The upper
        // bound allows one clip over the budget.
        Assert.InRange(most, frames * 4L, MixedAudio.Budget + frames * 4L);
        Assert.True(music.IsPlaying);
        // the music played first is still sounding, so it was kept: a new play of it shares its samples
        var replay = (MixVoice)audio.Play(new AudioClip("music", Path.Combine(folder.Dir, "music.wav")), 1f, false);
        Assert.Same(((MixVoice)music).Clip, replay.Clip);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_clip_readied_before_its_first_play_is_decoded_silently_then_and_the_play_takes_those_samples()
    {
        using var folder = new Folder();
        var log = new DebugLog();
        var mixer = new Mixer();
        var output = new FakeOutput();
        using var audio = new MixedAudio(log, mixer, output);
        var music = new AudioClip("music", folder.Wav("music.wav", 4000));
        audio.Ready(music);
        Assert.Equal(4000 * 4L, audio.LoadedBytes);
        // Readying a clip neither wakes the output nor starts a voice.
        Assert.Equal((0, 0), (output.Wakes, mixer.Sounding));
        // the file is not read again: the play sounds from what was readied
        File.Delete(music.Path!);
        var voice = Assert.IsType<MixVoice>(audio.Play(music, 1f, true));
        Assert.True(voice.IsPlaying);
        Assert.Equal(4000 * 4L, audio.LoadedBytes);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_missing_or_broken_clip_and_a_gone_output_play_as_silence_for_the_clips_length_and_are_reported_once()
    {
        using var folder = new Folder();
        var log = new DebugLog();
        var output = new FakeOutput();
        using var audio = new MixedAudio(log, new Mixer(), output);
        var broken = Path.Combine(folder.Dir, "broken.wav");
        File.WriteAllText(broken, "not a sound");
        // Three plays name only two bad files, the broken one twice, so two warnings are expected
        // below.
        foreach (var path in new[] { broken, broken, Path.Combine(folder.Dir, "gone.wav") })
        {
            var v = audio.Play(new AudioClip("x", path, length: 1f), 1f, false);
            Assert.IsType<SilentVoice>(v);
            Assert.True(v.IsPlaying);
        }
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("warning: cannot play sound 'x'")));
        Assert.Contains(log.Lines, l => l.Contains("broken.wav") && l.Contains("not a WAV file"));

        output.Alive = false;
        // This clip is sound and readable; it is silent only because the output is gone.
        Assert.IsType<SilentVoice>(audio.Play(new AudioClip("w", folder.Wav("w.wav", 10)), 1f, false));
        audio.Pump();
        audio.Pump();
        // Two pumps saw the dead output, but the message may appear only once.
        Assert.Single(log.Lines, l => l == "warning: the sound output stopped: the game plays on silently");
        Assert.False(audio.DeviceReady);
    }

    [Fact]
    public void A_gone_output_is_opened_again_now_and_then_and_once_back_the_game_is_heard_again()
    {
        using var folder = new Folder();
        var log = new DebugLog();
        var first = new FakeOutput();
        // The results of the reopening tries, taken from the front: two failures, then a working
        // output. A fourth try would find the list empty and throw.
        var opened = new List<FakeOutput?> { null, null, new FakeOutput() };
        var tries = new List<double>();
        double now = 0;
        // The opener notes the time of each try, and the last argument is the clock. It reads the
        // captured variable, so the loops below move time on by changing it.
        using var audio = new MixedAudio(log, new Mixer(), first, _ =>
        {
            tries.Add(now);
            var next = opened[0];
            opened.RemoveAt(0);
            return next;
        }, () => now);
        var word = new AudioClip("w", folder.Wav("w.wav", 100));
        first.Alive = false;
        // Half seconds are exact in binary, so the times of the tries can be compared without a
        // tolerance. The loop leaves the clock at 20.
        for (now = 0; now < 20; now += 0.5) audio.Pump();
        // after 2 s, then 4 s later, then 8 s later; the third try found it
        Assert.Equal([2, 6, 14], tries);
        Assert.Equal(["warning: the sound output stopped: the game plays on silently", "the sound output is back"], log.Lines);
        Assert.True(audio.DeviceReady);
        var voice = audio.Play(word, 1f, false);
        Assert.IsType<MixVoice>(voice);
        Assert.True(voice.IsPlaying);
        // The wake-up must reach the output opened on the third try, not the one that stopped.
        Assert.Equal(1, ((FakeOutput)audio.Output).Wakes);

        // gone a second time: said again, and tried again from the shortest wait
        ((FakeOutput)audio.Output).Alive = false;
        // The three earlier results are used up, so the next try needs one of its own; null makes
        // it fail.
        opened.Add(null);
        tries.Clear();
        for (var end = now + 3; now < end; now += 0.5) audio.Pump();
        Assert.Equal(2, log.Lines.Count(l => l.Contains("stopped")));
        // Pumps run from 20 to 22.5 and leave the clock at 23. The loss is noticed at 20 and the
        // shortest wait is 2 s, so the try falls at 22, which is now - 1.
        Assert.Equal([now - 1], tries);
    }
}
