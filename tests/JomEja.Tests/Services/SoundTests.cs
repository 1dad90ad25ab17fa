/*
 * Checks the sound services against a test engine: SoundController, which keeps volumes and on/off
 * states in the engine's settings, and PlayAudio and PlayAudioPhysic2d, which start effect sounds.
 * A test builds its objects through the helpers or through code scenes, steps the engine so that
 * start-up code and input are handled, then reads the settings, the sliders or the audio history.
 * The controller and the players are not wired to one another: an effect takes its volume from the
 * stored setting. SoundController.Instance is static, so several tests check which controller it
 * points to after a duplicate appears or a scene changes.
 */
using System.Numerics;
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;
using JomEja.Platform.UI;
using Xunit;

namespace JomEja.Tests.Services;

public class SoundTests
{
    /// <summary>
    /// Half a second long; the tests on lifetime and looping depend on this length.
    /// </summary>
    private static readonly AudioClip Pop = new("pop", null, 0.5f);

    /// <summary>
    /// Runs set before AddComponent, so that flags and slider references are already in place when
    /// the controller wakes. Setting them afterwards would be too late for anything decided on
    /// waking, such as which of two controllers stays.
    /// </summary>
    private static SoundController Controller(TestEngine t, string name = "Sound Controller", Action<SoundController>? set = null)
    {
        var go = new GameObject(name, t.Engine);
        var c = new SoundController();
        set?.Invoke(c);
        go.AddComponent(c);
        return c;
    }

    private static Slider Slider(TestEngine t, string name)
    {
        var go = GameObject.Create(t.Engine, name);
        go.Transform.Size = new Vector2(4, 1);
        return go.AddComponent<Slider>();
    }

    [Fact]
    public void First_run_writes_the_defaults_once_and_later_starts_keep_the_stored_volumes()
    {
        using var t = new TestEngine();
        Controller(t);
        t.Step();

        var s = t.Engine.Settings;
        // The stored 1 marks the first run as done; a later controller that finds it leaves the
        // volumes alone.
        Assert.Equal(1, s.GetInt(SoundController.KeyFirstTime));
        Assert.Equal(0.4f, s.GetFloat(SoundController.KeyMusicVolume));
        Assert.Equal(1.0f, s.GetFloat(SoundController.KeySfxVolume));
        Assert.Equal(1, s.GetInt(SoundController.KeyMusicStatus));
        Assert.Equal(1, s.GetInt(SoundController.KeySfxStatus));
        Assert.Equal(1, t.Engine.Log.Count("first time"));

        // A later start: the stored volumes win over the fields' defaults.
        s.SetFloat(SoundController.KeyMusicVolume, 0.1f);
        s.SetInt(SoundController.KeySfxStatus, 0);
        // The first controller is still alive, so the newcomer needs this flag to replace it;
        // without it the newcomer itself would be removed.
        var later = Controller(t, "Sound Controller 2", c => c.flagDestroyOtherWhenExist = true);
        t.Step();

        Assert.Equal(1, t.Engine.Log.Count("first time"));
        Assert.Equal(0.1f, later.MusicVolume);
        Assert.False(later.SfxOn);
        // Only the effects status was changed to 0, so music keeps the 1 that the first run
        // stored.
        Assert.True(later.MusicOn);
    }

    [Fact]
    public void The_sliders_show_the_stored_volumes_and_set_their_players()
    {
        using var t = new TestEngine();
        // Marks the first run as already done. Otherwise the controller would write its defaults,
        // 0.4 and 1.0, over the 0.3 and 0.6 stored below.
        t.Engine.Settings.SetInt(SoundController.KeyFirstTime, 1);
        t.Engine.Settings.SetFloat(SoundController.KeyMusicVolume, 0.3f);
        t.Engine.Settings.SetFloat(SoundController.KeySfxVolume, 0.6f);
        var music = GameObject.Create(t.Engine, "Music").AddComponent<AudioSource>();
        var sliderMusic = Slider(t, "Slider Music");
        var sliderSfx = Slider(t, "Slider Sfx");
        Controller(t, set: c => { c.sliderMusic = sliderMusic; c.sliderSfx = sliderSfx; c.audioPlayerMusic = music; });
        t.Step();

        Assert.Equal(0.3f, sliderMusic.Value);
        Assert.Equal(0.6f, sliderSfx.Value);
        Assert.Equal(0.3f, music.Volume);

        sliderMusic.Value = 0.8f;
        // No event is wired to the slider in this test, so the handler is called by hand. It takes
        // the slider's 0.8 and passes it on to both the music player and the settings.
        SoundController.Instance!.SetMusicVolume();
        Assert.Equal(0.8f, music.Volume);
        Assert.Equal(0.8f, t.Engine.Settings.GetFloat(SoundController.KeyMusicVolume));
    }

    [Fact]
    public void Moving_the_effects_slider_changes_later_sounds_only()
    {
        using var t = new TestEngine();
        var audio = GameObject.Create(t.Engine, "Audio").AddComponent<PlayAudio>();
        var slider = Slider(t, "Slider Sfx");
        var controller = Controller(t, set: c => c.sliderSfx = slider);
        // The call is bound by component and method name, so assigning slider.Value below runs
        // SetSfxVolume without a direct call. Using nameof keeps the names right when the method
        // is renamed.
        slider.OnValueChanged.Add(new EventCall { Target = controller.GameObject, Component = nameof(SoundController), Method = nameof(SoundController.SetSfxVolume) });
        t.Step();

        // Ten seconds long, so this sound is still playing when the slider moves. It starts at the
        // default 1.0 and must stay there, while the next one starts at 0.25.
        var before = audio.PlaySound(new AudioClip("long", null, 10f), Vector3.Zero, false);
        slider.Value = 0.25f;
        audio.PlayAudioClip(Pop);

        var played = t.Audio.History;
        Assert.Equal(2, played.Count);
        Assert.Equal(1.0f, played[0].Volume);
        Assert.Equal(0.25f, played[1].Volume);
        Assert.Equal(1.0f, before.Volume);
    }

    [Fact]
    public void Effects_are_silent_until_a_controller_has_stored_the_volume()
    {
        using var t = new TestEngine();
        var audio = GameObject.Create(t.Engine, "Audio").AddComponent<PlayAudio>();
        t.Step();

        audio.PlayAudioClip(Pop);
        // A null clip is accepted and starts nothing, which is why the history holds a single
        // entry.
        audio.PlayAudioClip(null);

        Assert.Single(t.Audio.History);
        // The sound is still played and recorded, but at volume 0, because no controller has
        // written the effects volume to the settings.
        Assert.Equal(0f, t.Audio.History[0].Volume);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_controller_either_leaves_or_replaces_the_first(bool destroyOther)
    {
        using var t = new TestEngine();
        var first = Controller(t, "First");
        t.Step();
        var second = Controller(t, "Second", c => c.flagDestroyOtherWhenExist = destroyOther);
        t.Step();

        var kept = destroyOther ? second : first;
        var removed = destroyOther ? first : second;
        // With destroyOther false the newcomer goes and Instance stays on the first; with true the
        // first goes and Instance moves to the second.
        Assert.Same(kept, SoundController.Instance);
        Assert.True(removed.GameObject.IsDestroyed);
        Assert.False(kept.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_controller_of_a_closed_scene_does_not_keep_the_next_scene_from_having_one()
    {
        // Neither controller is kept across scenes, so the one from "a" goes with its scene. If
        // Instance still counted it as present, the controller of "b" would remove itself as a
        // duplicate.
        var scenes = new CodeScenes()
            .Add("a", b => Build.Attach<SoundController>(Build.Object(b, "Sound Controller")))
            .Add("b", b => Build.Attach<SoundController>(Build.Object(b, "Sound Controller")));
        using var t = new TestEngine(scenes);
        t.Engine.LoadSceneNow("a");
        t.Step();
        t.Engine.LoadSceneNow("b");
        t.Step();

        Assert.False(SoundController.Instance!.GameObject.IsDestroyed);
        Assert.Same(SoundController.Instance, t.Find("Sound Controller").GetComponent<SoundController>());
    }

    [Fact]
    public void A_controller_kept_across_scenes_stays_the_only_one()
    {
        var scenes = new CodeScenes()
            .Add("a", b => Build.Attach<SoundController>(Build.Object(b, "Sound Controller"), c => c.flagDontDestroy = true))
            .Add("b", b => Build.Attach<SoundController>(Build.Object(b, "Sound Controller"), c => c.flagDontDestroy = true));
        using var t = new TestEngine(scenes);
        t.Engine.LoadSceneNow("a");
        t.Step();
        var first = SoundController.Instance;
        t.Engine.LoadSceneNow("b");
        // The controller built by scene "b" finds the kept one and has to be gone after these
        // frames.
        t.Step(2);

        Assert.Same(first, SoundController.Instance);
        Assert.Single(t.Engine.AllObjects(), o => o.GetComponent<SoundController>() is not null);
    }

    [Fact]
    public void An_effect_sound_object_lasts_exactly_its_clip_length()
    {
        using var t = new TestEngine();
        var audio = GameObject.Create(t.Engine, "Audio", new Vector3(2, 3, 0)).AddComponent<PlayAudio>();
        t.Step();

        audio.PlayAudioClip(Pop);
        var start = t.Engine.Time;
        var temp = t.Find(EffectSoundName);
        // The sound object appears at the position of the object that holds PlayAudio, not at the
        // origin.
        Assert.Equal(new Vector3(2, 3, 0), temp.Transform.Position);

        t.StepUntil(() => temp.IsDestroyed, what: "the TempAudio object is removed");
        // Removal happens on a frame, so it may come up to one frame late: with a clip of 0.5 s,
        // between 0.5 and about 0.517 s. The tiny allowance below 0.5 covers rounding.
        Assert.InRange(t.Engine.Time - start, 0.5 - 1e-6, 0.5 + 1 / 60.0);
    }

    [Fact]
    public void A_looping_effect_sound_lives_until_its_object_is_destroyed()
    {
        using var t = new TestEngine();
        var audio = GameObject.Create(t.Engine, "Audio").AddComponent<PlayAudio>();
        t.Step();

        var player = audio.PlaySound(Pop, Vector3.Zero, true);
        // Six times the clip's length, so a sound that did not loop would be long gone.
        t.RunFor(3);

        Assert.False(player.GameObject.IsDestroyed);
        Assert.True(player.IsPlaying);
    }

    private const string EffectSoundName = "TempAudio";

    /// <summary>
    /// Makes a one by one collider around the world origin, so a pointer at (0, 0) hits it and one
    /// at (5, 0) misses.
    /// </summary>
    private static PlayAudioPhysic2d PointerSound(TestEngine t, PlayAudioPhysic2d.MouseType type)
    {
        var go = GameObject.Create(t.Engine, "Bell");
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        var sound = go.AddComponent<PlayAudioPhysic2d>();
        sound.mouseType = type;
        sound.clip = Pop;
        return sound;
    }

    /// <summary>
    /// A click needs press and release on the object, while down needs the press alone. The rows
    /// for up, over and exit make the pointer do just that, yet expect no sound.
    /// </summary>
    [Theory]
    [InlineData(PlayAudioPhysic2d.MouseType.click, false, 0)]
    [InlineData(PlayAudioPhysic2d.MouseType.click, true, 1)]
    [InlineData(PlayAudioPhysic2d.MouseType.down, false, 1)]
    [InlineData(PlayAudioPhysic2d.MouseType.down, true, 1)]
    [InlineData(PlayAudioPhysic2d.MouseType.up, true, 0)]
    [InlineData(PlayAudioPhysic2d.MouseType.over, true, 0)]
    [InlineData(PlayAudioPhysic2d.MouseType.exit, false, 0)]
    public void A_pointer_sound_plays_on_press_or_on_a_click_only(PlayAudioPhysic2d.MouseType type, bool releaseOnIt, int sounds)
    {
        using var t = new TestEngine();
        PointerSound(t, type);
        t.Step();

        t.Input.PressWorld(Vector2.Zero);
        t.Step();
        // Counted before the release, to tell a sound made by the press from one made by the
        // finished click.
        var atPress = t.Audio.CountOf("pop");
        var releaseAt = releaseOnIt ? Vector2.Zero : new Vector2(5, 0);
        t.Input.MoveWorld(releaseAt, true);
        t.Input.ReleaseWorld(releaseAt);
        t.Step(2);

        Assert.Equal(sounds, t.Audio.CountOf("pop"));
        Assert.Equal(type == PlayAudioPhysic2d.MouseType.down ? 1 : 0, atPress);
    }
}
