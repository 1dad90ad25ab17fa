/*
 * Plays sounds through a real window and checks them in two ways: by recording what reaches the
 * sound sink, and by asking the voices and the device for their state. Session opens a window on
 * the chosen output and makes sure that it really is the one in use. PlayAndRecord builds on it,
 * playing one clip twice and returning the loudness of each play. The remaining tests use a
 * session directly, for overlapping and looping voices and for the memory that loaded clips take.
 */
using JomEja.Platform.Audio;
using JomEja.Platform.Raylib;
using JomEja.Platform.Scenes;
using Xunit;

namespace JomEja.WindowTests;

public sealed class AudioTests
{
    private const string Voice = "say:Bagus!";

    /// <summary>A window playing through our mixer and the sound server ("mixer") or through raylib's device
    /// ("raylib", what a desktop without a sound server gets).</summary>
    private static WindowSession Session(string output)
    {
        var was = Environment.GetEnvironmentVariable("JOMEJA_AUDIO");
        // The variable belongs to the whole process, so it is changed only while the window is
        // made and put back in the finally block. Setting null removes it.
        Environment.SetEnvironmentVariable("JOMEJA_AUDIO", output == "raylib" ? "raylib" : null);
        try
        {
            var session = new WindowSession();
            var expected = output == "raylib" ? typeof(RaylibAudio) : typeof(MixedAudio);
            if (session.Host.Audio.GetType() != expected)
            {
                // The caller never receives this session, so it has to be closed here before the
                // failure is thrown.
                session.Dispose();
                Assert.Fail($"the window plays through {session.Host.Audio.GetType().Name}, not {expected.Name}");
            }
            return session;
        }
        finally
        {
            Environment.SetEnvironmentVariable("JOMEJA_AUDIO", was);
        }
    }

    /// <summary>Plays the clip at <paramref name="volume"/> half a second into the run, then again at full
    /// volume <paramref name="gap"/> seconds after its end, and returns the loudest stretch recorded from the
    /// sink during each play. The second play shows the device was sounding, so a silent first play means the
    /// volume was kept. <paramref name="between"/> is called once in the gap.</summary>
    private static (float First, float Full) PlayAndRecord(string output, float volume, double gap = 0.4, Action<WindowSession>? between = null)
    {
        using var session = Session(output);
        _ = new DemoScene(session.Engine);
        var clip = session.Engine.Assets.Clip(Voice);
        Assert.NotNull(clip.Path);
        Assert.True(((ISoundDevice)session.Host.Audio).DeviceReady, "no audio device; log:\n" + string.Join("\n", session.Log.Lines));
        var player = GameObject.Create(session.Engine, "Voice").AddComponent<AudioSource>();
        player.Clip = clip;
        player.Volume = volume;
        using var recorder = new SinkRecorder();
        int firstAt = -1, fullAt = -1, endAt = -1;
        double next = 0.5, betweenAt = double.MaxValue;
        // Runs as a small state machine on engine time: the first play, the second play, then the
        // end. With a clip of 1 s and a gap of 0.4 s, the plays fall at about 0.5 and 1.9, the end
        // at about 3.3, and the callback at about 1.7.
        session.Run(() =>
        {
            var t = session.Engine.Time;
            if (t >= betweenAt)
            {
                // Cleared before the call, so the callback runs once and not on every later frame.
                betweenAt = double.MaxValue;
                between?.Invoke(session);
            }
            if (t < next) return;
            // Has to come before firstAt is set below, because a negative firstAt is what selects
            // the caller's gap. After the second play the wait is always 0.4 s.
            next = t + clip.Length + (firstAt < 0 ? gap : 0.4);
            if (firstAt < 0)
            {
                // The position is taken before Play, so the stretch holds the very start of the
                // sound. Each stretch runs up to the next mark and so includes the silence after
                // the clip.
                firstAt = recorder.SampleCount;
                player.Play();
                betweenAt = t + clip.Length + gap - 0.2;
            }
            else if (fullAt < 0)
            {
                fullAt = recorder.SampleCount;
                player.Volume = 1f;
                player.Play();
            }
            else
            {
                endAt = recorder.SampleCount;
                session.Engine.Quit();
            }
        });
        Assert.DoesNotContain(session.Log.Lines, l => l.StartsWith("warning:") || l.StartsWith("error:"));
        var samples = recorder.Samples();
        return (SinkRecorder.LoudestRms(samples, firstAt, fullAt), SinkRecorder.LoudestRms(samples, fullAt, endAt));
    }

    [WindowTheory]
    [InlineData("mixer")]
    [InlineData("raylib")]
    public void A_spoken_word_reaches_the_sound_card_and_its_volume_is_kept(string output)
    {
        var (loud, again) = PlayAndRecord(output, 1f);
        Assert.True(loud > 0.02f, $"the voice was not heard (loudest RMS {loud:0.0000})");
        Assert.True(again > 0.02f, $"the voice played a second time was not heard (loudest RMS {again:0.0000})");
        var (muted, full) = PlayAndRecord(output, 0f);
        Assert.True(full > 0.02f, $"in a second window the voice was not heard at full volume (RMS {full:0.0000})");
        // Compared with the full play rather than with zero, which leaves room for faint noise:
        // against a full RMS of 0.1, the muted play must stay below 0.005.
        Assert.True(muted < full / 20, $"at volume 0 the voice still sounds (RMS {muted:0.0000} against {full:0.0000})");
    }

    [WindowFact]
    public void After_a_silence_the_sound_output_rests_and_the_next_word_is_heard_all_the_same()
    {
        // Stays null if the callback never runs, and Assert.True fails on null as well as on
        // false.
        bool? rested = null;
        // The callback comes 0.2 s before the second play, so with this gap the output has had
        // about 1.3 s of silence in which to come to rest.
        var (first, second) = PlayAndRecord("mixer", 1f, gap: 1.5,
            between: s => rested = ((PulseOutput)((MixedAudio)s.Host.Audio).Output).Resting);
        Assert.True(rested, "the output went on asking for samples through a second and more of silence");
        Assert.True(first > 0.02f, $"the voice was not heard (loudest RMS {first:0.0000})");
        Assert.True(second > 0.02f, $"the voice played after the rest was not heard (loudest RMS {second:0.0000})");
    }

    [WindowTheory]
    [InlineData("mixer")]
    [InlineData("raylib")]
    public void One_clip_plays_several_times_at_once_and_a_loop_outlasts_its_clip(string output)
    {
        using var session = Session(output);
        var audio = session.Host.Audio;
        var clip = session.Engine.Assets.Clip("click");
        var tune = session.Engine.Assets.Clip("chime");
        Assert.NotNull(clip.Path);
        Assert.NotNull(tune.Path);
        IAudioVoice? first = null, second = null, loop = null;
        bool bothAtOnce = false;
        double loopCheckAt = 0;
        bool loopStillPlaying = false;
        session.Run(() =>
        {
            var t = session.Engine.Time;
            if (first is null)
            {
                first = audio.Play(clip, 1f, false);
                second = audio.Play(clip, 0.5f, false);
                // Read in the same frame as both plays, before either click can have run out, so a
                // false here means that one play stopped the other.
                bothAtOnce = first.IsPlaying && second.IsPlaying;
                loop = audio.Play(tune, 0.3f, true);
                // Half a second past the longer of the two clips. By then both clicks must be
                // over, and a chime that did not loop would have ended too.
                loopCheckAt = t + Math.Max(tune.Length, clip.Length) + 0.5;
            }
            else if (t >= loopCheckAt)
            {
                // Read before Stop, which would otherwise hide whether the loop was still running.
                // The assertion after the run then checks that Stop took effect.
                loopStillPlaying = loop!.IsPlaying;
                loop.Stop();
                session.Engine.Quit();
            }
        }, limit: 30);
        Assert.True(bothAtOnce, "a second play of a clip cut the first one off");
        Assert.False(first!.IsPlaying, "a click is still playing long after its end");
        Assert.True(loopStillPlaying, "the looping chime stopped at the end of its clip");
        Assert.False(loop!.IsPlaying);
    }

    [WindowTheory]
    [InlineData("mixer")]
    [InlineData("raylib")]
    public void A_long_game_of_many_words_keeps_only_a_budget_of_sounds_and_an_unloaded_voice_reads_as_stopped(string output)
    {
        using var session = Session(output);
        var audio = (ISoundDevice)session.Host.Audio;
        Assert.True(audio.DeviceReady, "no audio device; log:\n" + string.Join("\n", session.Log.Lines));
        // Sorted, so the same files are used in the same order on each run. At least 100 are
        // required, so that the loading really presses on the budget.
        var voices = Directory.GetFiles(session.Engine.Assets.VoiceDirectory, "*.wav").Order().Take(150).ToList();
        Assert.True(voices.Count >= 100, $"only {voices.Count} voice files are made");
        // Played first and then skipped in the loop, which makes it the oldest clip and one to be
        // unloaded as the others come in. The handle is kept to see how it behaves after that.
        var first = audio.Play(new AudioClip("first", voices[0]), 1f, false);
        first.Stop();
        long most = 0;
        foreach (var path in voices.Skip(1))
        {
            // each word said and stopped at once, as a child taps on before it ends
            audio.Play(new AudioClip(Path.GetFileName(path), path), 1f, false).Stop();
            // Measured after each play, because a peak in the middle would not show in the final
            // figure. The limit below adds 4 MiB (4L << 20) to the larger budget, and the lower
            // bound of 1 proves that something was counted at all.
            most = Math.Max(most, audio.LoadedBytes);
        }
        // a budget and the one clip just loaded past it
        Assert.InRange(most, 1, Math.Max(RaylibAudio.Budget, MixedAudio.Budget) + (4L << 20));
        Assert.False(first.IsPlaying);
        // Changing or stopping a voice whose clip may be gone must do nothing harmful; an
        // exception here would fail the test.
        first.Volume = 0.5f;
        first.Stop();
        // a clip unloaded on the way plays again when asked
        var again = audio.Play(new AudioClip("first", voices[0]), 1f, false);
        Assert.True(again.IsPlaying, "the first clip did not play again after it was unloaded");
        again.Stop();
    }
}
