using JomEja.Platform.Audio;
using JomEja.Platform.Scenes;
using JomEja.Platform.UI;

namespace JomEja.Game.Services;

/// <summary>Keeps the music, effects and voice volumes in the settings store, writes their first-run values,
/// shows them on their sliders and applies them to the scene's music and effects players. The voices
/// (words, letters, praise) have their own volume, so turning the beeps down never silences the words.</summary>
public sealed class SoundController : Component
{
    public const string KeyFirstTime = "First Time";
    public const string KeyMusicVolume = "Music Volume";
    public const string KeySfxVolume = "Sfx Volume";
    public const string KeyMusicStatus = "Music Status";
    public const string KeySfxStatus = "Sfx Status";
    public const string KeyVoiceVolume = "Voice Volume";

    public bool MusicOn = true;
    public float MusicVolume = 0.4f;
    public bool SfxOn = true;
    public float SfxVolume = 1.0f;
    public float VoiceVolume = 1.0f;
    public Slider? sliderVoice;
    public Slider? sliderSfx;
    public Slider? sliderMusic;
    public AudioSource? audioPlayerMusic;
    public AudioSource? audioPlayerSfx;
    public bool flagDestroyOtherWhenExist;
    public bool flagDontDestroy;

    public static SoundController? Instance;
    static SoundController() => ClassWide.Register(() => Instance = null);

    // Set when this controller gave way to one already registered; it then does nothing more.
    private bool _leaving;

    protected override void Awake()
    {
        // A controller whose object is gone (its scene was closed) no longer counts as registered.
        var registered = Instance is { IsAttached: true } r && !r.GameObject.IsDestroyed ? r : null;
        if (registered is null || registered == this)
        {
            Instance = this;
        }
        else if (flagDestroyOtherWhenExist)
        {
            Destroy(registered.GameObject);
            Instance = this;
        }
        else
        {
            _leaving = true;
            Destroy(GameObject);
        }
        if (flagDontDestroy) DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (_leaving) return;
        var store = Engine.Settings;
        if (!store.HasKey(KeyFirstTime))
        {
            Log("first time");
            store.SetInt(KeyFirstTime, 1);
            store.SetFloat(KeyMusicVolume, MusicVolume);
            store.SetFloat(KeySfxVolume, SfxVolume);
            store.SetInt(KeyMusicStatus, 1);
            store.SetInt(KeySfxStatus, 1);
        }
        // A volume that is absent later on (lost, or dropped from the file as not a number) gets its
        // first-run value back, so neither the music nor the effects fall silent by accident.
        if (!store.HasKey(KeyMusicVolume)) store.SetFloat(KeyMusicVolume, MusicVolume);
        if (!store.HasKey(KeySfxVolume)) store.SetFloat(KeySfxVolume, SfxVolume);
        // a player from before the voices had their own volume keeps hearing them as loud as the effects
        if (!store.HasKey(KeyVoiceVolume)) store.SetFloat(KeyVoiceVolume, store.HasKey(KeySfxVolume) ? store.GetFloat(KeySfxVolume, SfxVolume) : VoiceVolume);
        MusicVolume = store.GetFloat(KeyMusicVolume, MusicVolume);
        SfxVolume = store.GetFloat(KeySfxVolume, SfxVolume);
        MusicOn = store.GetInt(KeyMusicStatus) == 1;
        SfxOn = store.GetInt(KeySfxStatus) == 1;
        VoiceVolume = store.GetFloat(KeyVoiceVolume);
        if (sliderVoice is not null) sliderVoice.Value = VoiceVolume;
        if (sliderMusic is not null) sliderMusic.Value = MusicVolume;
        if (sliderSfx is not null) sliderSfx.Value = SfxVolume;
        if (audioPlayerMusic is not null) audioPlayerMusic.Volume = MusicVolume;
        if (audioPlayerSfx is not null) audioPlayerSfx.Volume = SfxVolume;
        SetMusicVolume();
        SetSfxVolume();
        SetVoiceVolume();
    }

    /// <summary>Called by the voice slider's wiring; later voices play at the new volume.</summary>
    public void SetVoiceVolume()
    {
        if (sliderVoice is null) return;
        VoiceVolume = sliderVoice.Value;
        Engine.Settings.SetFloat(KeyVoiceVolume, sliderVoice.Value);
    }

    /// <summary>Called by the music slider's wiring when its value changes.</summary>
    public void SetMusicVolume()
    {
        if (sliderMusic is null) return;
        if (audioPlayerMusic is not null) audioPlayerMusic.Volume = sliderMusic.Value;
        Engine.Settings.SetFloat(KeyMusicVolume, sliderMusic.Value);
    }

    /// <summary>Called by the effects slider's wiring; later effect sounds play at the new volume.</summary>
    public void SetSfxVolume()
    {
        if (sliderSfx is null) return;
        if (audioPlayerSfx is not null) audioPlayerSfx.Volume = sliderSfx.Value;
        Engine.Settings.SetFloat(KeySfxVolume, sliderSfx.Value);
    }
}
