using JomEja.Platform.Audio;
using JomEja.Platform.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>Raylib's audio device. A clip is loaded once; several plays of it at once share its samples
/// through sound aliases. Loaded clips are kept up to <see cref="Budget"/> bytes of samples (the device's
/// format is several times a voice file's size): past that the clips played longest ago, and not playing, go,
/// so a long game of many words does not keep every word it has said. Looping clips stream as music, pumped
/// once a frame by <see cref="Pump"/>. Without a device every play is silent and the log says so once.</summary>
public sealed class RaylibAudio : ISoundDevice
{
    private readonly DebugLog _log;
    private readonly ClipBudget<ClipSounds> _clips;
    private readonly List<LoopVoice> _loops = new();
    private readonly HashSet<string> _reported = new();
    private Engine? _engine;

    /// <summary>Frames in each of a looping stream's two buffers (about a tenth of a second).</summary>
    public const int StreamBufferFrames = 4096;

    /// <summary>Bytes of loaded samples kept before the clips played longest ago are unloaded.</summary>
    public const long Budget = MixedAudio.Budget;

    /// <summary>Bytes of samples loaded now.</summary>
    public long LoadedBytes => _clips.Bytes;

    private static readonly object DeviceLock = new();
    private static bool _deviceOpened;

    public RaylibAudio(DebugLog log)
    {
        _log = log;
        _clips = new ClipBudget<ClipSounds>(Budget, s => s.Bytes, s => s.AnyPlaying, s => s.Unload());
        OpenDevice();
        DeviceReady = RL.IsAudioDeviceReady();
        // A looping stream holds two buffers; raylib's default of a thirtieth of a second each would run dry
        // between the wakes of a still window (thirty a second, later when the system is busy). A tenth each
        // leaves room; only a loop's start and stop wait for it.
        if (DeviceReady) RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        if (!DeviceReady) _log.Warn("no audio device: the game runs silently");
    }

    public bool DeviceReady { get; }

    public void Attach(Engine engine) => _engine = engine;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        if (!DeviceReady || clip.Path is null) return new SilentVoice(() => _engine?.Time, clip, loop, volume);
        if (loop)
        {
            var music = RL.LoadMusicStream(clip.Path);
            if (!RL.IsMusicValid(music))
            {
                ReportOnce(clip.Path, $"cannot play sound '{clip.Name}' ({clip.Path}): it plays as silence");
                return new SilentVoice(() => _engine?.Time, clip, loop, volume);
            }
            music.Looping = true;
            var v = new LoopVoice(music, volume);
            RL.PlayMusicStream(music);
            RL.SetMusicVolume(music, v.Volume);
            _loops.Add(v);
            return v;
        }
        var sounds = _clips.Use(clip.Path, () => Load(clip.Path, clip.Name));
        if (sounds is null) return new SilentVoice(() => _engine?.Time, clip, loop, volume);
        var voice = sounds.Start(volume);
        _clips.Trim(sounds);
        return voice;
    }

    /// <summary>Keeps looping streams fed; call once a frame.</summary>
    public void Pump()
    {
        for (var i = _loops.Count - 1; i >= 0; i--)
        {
            var v = _loops[i];
            if (v.Stopped)
            {
                RL.UnloadMusicStream(v.Music);
                _loops.RemoveAt(i);
            }
            else RL.UpdateMusicStream(v.Music);
        }
    }

    private ClipSounds? Load(string path, string name)
    {
        var sound = RL.LoadSound(path);
        if (RL.IsSoundValid(sound)) return new ClipSounds(sound);
        ReportOnce(path, $"cannot play sound '{name}' ({path}): it plays as silence");
        return null;
    }

    private void ReportOnce(string path, string line)
    {
        if (_reported.Add(path)) _log.Warn(line);
    }

    public void Dispose()
    {
        foreach (var v in _loops) RL.UnloadMusicStream(v.Music);
        _loops.Clear();
        _clips.Clear();
    }

    /// <summary>Opens the sound device once for the whole process. A device opened again after a close (a
    /// second window in one process, as the tests make) could stay silent for its first sounds on a PulseAudio
    /// server, or for good. It is never closed: the system lets go of it with the process, and closing it at
    /// exit hung the process when the sound server had gone first.</summary>
    private static void OpenDevice()
    {
        lock (DeviceLock)
        {
            if (_deviceOpened) return;
            _deviceOpened = true;
            RL.InitAudioDevice();
        }
    }

    /// <summary>One loaded clip and its aliases; a free alias (not playing) is reused for the next play.</summary>
    private sealed class ClipSounds
    {
        private readonly Sound _base;
        private readonly List<Slot> _slots = new();

        public ClipSounds(Sound sound)
        {
            _base = sound;
            _slots.Add(new Slot(sound));
        }

        /// <summary>Bytes of its samples in the device's format.</summary>
        public long Bytes => (long)_base.FrameCount * Math.Max(1, (int)_base.Stream.Channels) * Math.Max(1, (int)_base.Stream.SampleSize / 8);

        public bool AnyPlaying
        {
            get
            {
                foreach (var s in _slots) if (RL.IsSoundPlaying(s.Sound)) return true;
                return false;
            }
        }

        public SoundVoice Start(float volume)
        {
            Slot? slot = null;
            foreach (var s in _slots) if (!RL.IsSoundPlaying(s.Sound)) { slot = s; break; }
            if (slot is null)
            {
                slot = new Slot(RL.LoadSoundAlias(_base));
                _slots.Add(slot);
            }
            var voice = new SoundVoice(slot);
            slot.Owner = voice;
            voice.Volume = volume;
            RL.PlaySound(slot.Sound);
            return voice;
        }

        public void Unload()
        {
            // a voice of an unloaded clip no longer owns its slot: it reads as stopped and touches nothing
            foreach (var s in _slots) s.Owner = null;
            for (var i = 1; i < _slots.Count; i++) RL.UnloadSoundAlias(_slots[i].Sound);
            RL.UnloadSound(_base);
        }
    }

    private sealed class Slot(Sound sound)
    {
        public Sound Sound { get; } = sound;
        public SoundVoice? Owner { get; set; }
    }

    /// <summary>A play of a clip; once its alias is taken by a later play it no longer controls it.</summary>
    private sealed class SoundVoice(Slot slot) : IAudioVoice
    {
        private float _volume;

        private bool Owns => slot.Owner == this;

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                if (Owns) RL.SetSoundVolume(slot.Sound, _volume);
            }
        }

        public bool IsPlaying => Owns && RL.IsSoundPlaying(slot.Sound);

        public void Stop()
        {
            if (!Owns) return;
            RL.StopSound(slot.Sound);
            slot.Owner = null;
        }
    }

    private sealed class LoopVoice : IAudioVoice
    {
        private float _volume;

        public LoopVoice(Music music, float volume)
        {
            Music = music;
            _volume = Math.Clamp(volume, 0f, 1f);
        }

        public Music Music { get; }
        public bool Stopped { get; private set; }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                if (!Stopped) RL.SetMusicVolume(Music, _volume);
            }
        }

        public bool IsPlaying => !Stopped;

        public void Stop()
        {
            if (Stopped) return;
            RL.StopMusicStream(Music);
            Stopped = true;
        }
    }
}
