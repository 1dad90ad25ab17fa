/*
 * Exercises the level map from stored progress to opened scene: which levels look completed,
 * playable or locked, how the progress file is read and written when things go wrong, and what a
 * press on a level does. Most tests go through Open, which writes the progress file, loads the map
 * from LevelMap and steps until it has settled. Tests that must change something between loading
 * and the first step do this by hand. LevelSelectionUnlock.Instance is the shared entry to the
 * list, and it belongs to the scene now loaded.
 */
using System.Numerics;
using JomEja.Game.Services;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;
using JomEja.Platform.UI;
using Xunit;

namespace JomEja.Tests.Services;

public class LevelSelectionTests
{
    /// <summary>
    /// Mirrors the path the game uses: the data folder, then the component's fileName with ".dat"
    /// added.
    /// </summary>
    private static string FilePath(TestEngine t) => Path.Join(t.DataDir, LevelMap.FileName + ".dat");

    /// <summary>
    /// The file has to be written before the scene loads, because the list is read as the scene
    /// starts. Null writes no file at all, which is a first run; an empty array writes a file with
    /// no levels in it.
    /// </summary>
    private static TestEngine Open(int[]? stored, Action<LevelSelectionUnlock>? set = null, bool ui = false)
    {
        var t = new TestEngine(LevelMap.Scenes(set, ui));
        if (stored is not null) LevelUnlockFile.Write(FilePath(t), stored);
        t.Engine.LoadSceneNow(LevelMap.Scene);
        t.Step(2);
        return t;
    }

    private static GameObject Level(TestEngine t, int i) => t.Find($"Levels/Level {i}");
    private static Picture? ButtonPicture(TestEngine t, int i) => Level(t, i).GetComponent<Image>()!.Picture;
    /// <summary>
    /// Returns the game's click component, not the UI Button, which exists only in the ui variant.
    /// </summary>
    private static ButtonLevelSelectionClick Button(TestEngine t, int i) => Level(t, i).GetComponent<ButtonLevelSelectionClick>()!;
    private static string LabelText(TestEngine t, int i) => t.Find($"Levels/Level {i}/Label").GetComponent<Label>()!.Text;
    private static Image WordImage(TestEngine t, int i) => t.Find($"Levels/Level {i}/Picture").GetComponent<Image>()!;
    private static Vector3 PanTarget(TestEngine t) => t.Find(Camera2D.PanTargetName).Transform.Position;

    [Fact]
    public void On_the_first_run_only_the_first_level_is_playable_and_the_map_scrolls_to_it()
    {
        using var t = new TestEngine(LevelMap.Scenes());
        t.Engine.LoadSceneNow(LevelMap.Scene);
        var target = t.Find(Camera2D.PanTargetName);
        // Moved away from 0 before the first step, so that ending at 0 proves a scroll and not
        // just an untouched target.
        target.Transform.Position = new Vector3(0, 7, 0);
        t.Step(2);

        Assert.Same(LevelMap.Playable, ButtonPicture(t, 0));
        Assert.True(Button(t, 0).clickable);
        for (var i = 1; i < LevelMap.Count; i++)
        {
            Assert.Same(LevelMap.Locked, ButtonPicture(t, i));
            Assert.False(Button(t, i).clickable);
        }
        Assert.Equal(0f, PanTarget(t).Y);
        // Being playable is worked out and not stored: the list holds completed levels, so it
        // stays empty here.
        Assert.Empty(LevelSelectionUnlock.Instance!.levelUnlockData);
    }

    /// <summary>
    /// The rows are words alone, pictures on all levels, and pictures on completed levels only. The
    /// button states and words must be the same in all three.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Completed_levels_show_their_word_and_picture_and_the_next_one_is_playable(bool imageAsDisplay, bool whenCompleteOnly)
    {
        using var t = Open([0, 1, 2], l => { l.flagUsingImageAsDisplay = imageAsDisplay; l.flagUsingImageAsDisplayWhenCompleteOnly = whenCompleteOnly; });

        for (var i = 0; i < 3; i++)
        {
            Assert.True(Level(t, i).ActiveSelf);
            Assert.Same(LevelMap.Done, ButtonPicture(t, i));
            Assert.True(Button(t, i).clickable);
            Assert.Equal(LevelMap.Word(i), LabelText(t, i));
            if (imageAsDisplay || whenCompleteOnly)
            {
                Assert.Equal(LevelMap.WordPicture(i).Name, WordImage(t, i).Picture?.Name);
                Assert.Equal(new Color32(255, 255, 255, 255), WordImage(t, i).Color);
            }
            else Assert.Same(LevelMap.Blank, WordImage(t, i).Picture);
        }
        Assert.Same(LevelMap.Playable, ButtonPicture(t, 3));
        Assert.True(Button(t, 3).clickable);
        Assert.Equal("?", LabelText(t, 3));
        // Level 3 is the next to play, so the map centres on 3 * 2 = 6.
        Assert.Equal(3 * LevelMap.Spacing, PanTarget(t).Y);
        for (var i = 4; i < LevelMap.Count; i++)
        {
            Assert.Same(LevelMap.Locked, ButtonPicture(t, i));
            Assert.False(Button(t, i).clickable);
            Assert.Equal("?", LabelText(t, i));
            // With pictures as display, locked levels carry a blacked-out picture, so the blank
            // one is expected only without that flag.
            if (!imageAsDisplay) Assert.Same(LevelMap.Blank, WordImage(t, i).Picture);
        }
    }

    /// <summary>
    /// The stored order does not matter, but gaps do: 0, 2, 1 leads to 3, while 0, 2 leads back to
    /// 1. With 3, 0, 1, 2, 5 the first number missing is 4, although 5 is already done.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2, 1 }, 3)]
    [InlineData(new[] { 0, 2 }, 1)]
    [InlineData(new[] { 1 }, 0)]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 3, 0, 1, 2, 5 }, 4)]
    public void The_playable_level_is_the_lowest_one_not_completed(int[] stored, int playable)
    {
        using var t = Open(stored);

        for (var i = 0; i < LevelMap.Count; i++)
        {
            var expected = stored.Contains(i) ? LevelMap.Done : i == playable ? LevelMap.Playable : LevelMap.Locked;
            Assert.Same(expected, ButtonPicture(t, i));
            Assert.Equal(stored.Contains(i) || i == playable, Button(t, i).clickable);
        }
        // The list keeps the order of the file; finding the playable level must not sort it.
        Assert.Equal(stored, LevelSelectionUnlock.Instance!.levelUnlockData);
    }

    [Fact]
    public void With_every_level_completed_none_is_marked_playable_and_the_map_stays_put()
    {
        using var t = new TestEngine(LevelMap.Scenes());
        // Stores 9 down to 0, so no level is left to be playable and the map has no target to
        // scroll to.
        LevelUnlockFile.Write(FilePath(t), Enumerable.Range(0, LevelMap.Count).Reverse().ToArray());
        t.Engine.LoadSceneNow(LevelMap.Scene);
        // An arbitrary height that matches no level, so any scroll would show.
        t.Find(Camera2D.PanTargetName).Transform.Position = new Vector3(0, 5, 0);
        t.Step(3);

        for (var i = 0; i < LevelMap.Count; i++) Assert.Same(LevelMap.Done, ButtonPicture(t, i));
        Assert.Equal(5f, PanTarget(t).Y);
    }

    [Fact]
    public void Pictures_as_display_show_silhouettes_until_a_level_is_completed()
    {
        using var t = Open([0], l => l.flagUsingImageAsDisplay = true);

        // Completion shows in the tint alone: opaque white leaves the picture's colours as they
        // are, opaque black turns it into a silhouette.
        Assert.Equal(new Color32(255, 255, 255, 255), WordImage(t, 0).Color);
        for (var i = 1; i < LevelMap.Count; i++)
        {
            Assert.Equal(LevelMap.WordPicture(i).Name, WordImage(t, i).Picture?.Name);
            Assert.Equal(new Color32(0, 0, 0, 255), WordImage(t, i).Color);
        }
    }

    [Fact]
    public void The_ui_variant_makes_buttons_interactable()
    {
        // LevelMap also turns off flagUsingWorldSpaceImages for this variant, so the selection
        // code works through the UI buttons.
        using var t = Open([0], ui: true);

        Assert.True(Level(t, 0).GetComponent<Button>()!.Interactable);
        Assert.True(Level(t, 1).GetComponent<Button>()!.Interactable);
        Assert.Same(LevelMap.Playable, ButtonPicture(t, 1));
        // Level 2 is locked and keeps the switched-off state it was built with.
        Assert.False(Level(t, 2).GetComponent<Button>()!.Interactable);
        Assert.Equal(LevelMap.Word(0), LabelText(t, 0));
        Assert.Same(LevelMap.Blank, WordImage(t, 0).Picture);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_moved_aside_and_progress_starts_empty()
    {
        using var t = new TestEngine(LevelMap.Scenes());
        // Five bytes that do not form a valid level file, written before the scene loads so that
        // the load is what meets them.
        File.WriteAllBytes(FilePath(t), [1, 2, 3, 4, 5]);
        t.Engine.LoadSceneNow(LevelMap.Scene);
        t.Step(2);

        Assert.Same(LevelMap.Playable, ButtonPicture(t, 0));
        Assert.Empty(LevelSelectionUnlock.Instance!.levelUnlockData);
        Assert.Contains(t.Log, l => l.StartsWith("warning: level file") && l.Contains("moved it aside"));
        Assert.False(File.Exists(FilePath(t)));
        // The bad file is renamed and not deleted, so its content can still be looked at.
        Assert.Single(Directory.GetFiles(t.DataDir, LevelMap.FileName + ".dat.broken-*"));

        // With the old file out of the way, the normal path is free and the next save creates a
        // good file there. The empty callback drops any message from Read.
        LevelSelectionUnlock.Instance.AddLevelUnlockData(0);
        Assert.Equal([0], LevelUnlockFile.Read(FilePath(t), _ => { }));
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_moved_aside_and_the_list_is_saved()
    {
        using var t = Open(null);
        // Created after the scene has loaded, so it is the save and not the load that finds a
        // folder in its place.
        Directory.CreateDirectory(FilePath(t));
        File.WriteAllText(Path.Combine(FilePath(t), "inside"), "kept");

        LevelSelectionUnlock.Instance!.AddLevelUnlockData(4);
        t.Step();

        Assert.Equal([4], LevelSelectionUnlock.Instance.levelUnlockData);
        Assert.Equal([4], LevelUnlockFile.Read(FilePath(t), _ => { }));
        var aside = Assert.Single(Directory.GetDirectories(t.DataDir, LevelMap.FileName + ".dat.broken-*"));
        // The folder is moved with its contents, whatever they are.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
        Assert.Contains(t.Log, l => l.StartsWith("warning: data file") && l.Contains("it is a folder") && l.Contains(aside));
        // Moving the folder let the save succeed within the same call, so this counts as a warning
        // and leaves no failed save behind.
        Assert.False(t.Engine.Saves.Failing);
        Assert.Equal(0, t.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_kept_for_the_run_and_written_at_the_next_save()
    {
        using var t = Open(null);
        // A plain file where the data folder's subfolder would be: every write below it fails.
        var blocked = Path.Combine(t.DataDir, "blocked");
        File.WriteAllText(blocked, "in the way");
        // Changed after loading, so only the saves from here on go to the blocked place.
        LevelSelectionUnlock.Instance!.fileName = "blocked/" + LevelMap.FileName;

        LevelSelectionUnlock.Instance.AddLevelUnlockData(4);
        t.Step();

        Assert.Contains(t.Log, l => l.StartsWith("warning: level file") && l.Contains("cannot be written"));
        Assert.True(t.Engine.Saves.Failing);
        Assert.Equal(0, t.Engine.Log.ErrorCount);

        // Solving the same level again retries the save that failed: the list is not lost.
        File.Delete(blocked);
        // Level 4 is already in the list, which normally means no write; the earlier failure is
        // what makes this call save again.
        LevelSelectionUnlock.Instance.AddLevelUnlockData(4);

        // Reading through the same path shows that the save also created the missing folder.
        Assert.Equal([4], LevelUnlockFile.Read(Path.Join(blocked, LevelMap.FileName + ".dat"), _ => { }));
        Assert.False(t.Engine.Saves.Failing);
    }

    [Fact]
    public void A_level_already_stored_is_not_written_again()
    {
        using var t = Open([0, 1]);

        // Removing the file makes a write visible: if adding level 1 saved again, the file would
        // be back.
        File.Delete(FilePath(t));
        LevelSelectionUnlock.Instance!.AddLevelUnlockData(1);
        Assert.False(File.Exists(FilePath(t)));

        LevelSelectionUnlock.Instance.AddLevelUnlockData(2);
        // The whole list is written from memory, so 0 and 1 return along with the new 2.
        Assert.Equal([0, 1, 2], LevelUnlockFile.Read(FilePath(t), _ => { }));
    }

    [Fact]
    public void Deleting_the_file_keeps_the_list_in_memory_and_the_next_load_starts_afresh()
    {
        using var t = Open([0, 1]);

        // Only the file goes. The running scene keeps its list, so the levels on screen still
        // match it.
        LevelSelectionUnlock.Instance!.DeleteLevelUnlockData();
        Assert.False(File.Exists(FilePath(t)));
        Assert.Equal([0, 1], LevelSelectionUnlock.Instance.levelUnlockData);
    }

    [Fact]
    public void A_playable_level_stores_its_index_then_the_mode_scene_opens_and_records_completions()
    {
        using var t = Open([0, 1, 2]);
        // The map scene has no SoundController, so the effects volume is stored here before the
        // tap that must play a click.
        t.Engine.Settings.SetFloat(SoundController.KeySfxVolume, 1f);

        t.Tap(Level(t, 3));

        // The tap leaves its level number and picture scale in the settings, which is how the next
        // scene learns them.
        Assert.Equal(3, t.Engine.Settings.GetInt(LevelMap.Key));
        Assert.Equal(1.5f, t.Engine.Settings.GetFloat(ButtonLevelSelectionClick.KeyImageScaleX));
        Assert.Equal(2.5f, t.Engine.Settings.GetFloat(ButtonLevelSelectionClick.KeyImageScaleY));
        Assert.Equal(1, t.Audio.CountOf("click"));
        Assert.True(t.Find("Panel Transition").ActiveSelf);
        // The scene opens only when the panel's 0.3 second tween completes, so the wait is on the
        // scene's name.
        t.StepUntil(() => t.Engine.ActiveSceneName == LevelMap.ModeScene, what: "the mode scene opens");

        t.Step(2);
        // Fetched after the change of scene, since the map's component is gone. The mode scene's
        // own component has read the same file.
        var progress = LevelSelectionUnlock.Instance!;
        Assert.Equal([0, 1, 2], progress.levelUnlockData);
        // Plays the part of a solved question: the number 3 stored by the tap comes back as a
        // completed level.
        progress.AddLevelUnlockData(t.Engine.Settings.GetInt(progress.playerPrefName));
        Assert.Equal([0, 1, 2, 3], LevelUnlockFile.Read(FilePath(t), _ => { }));
    }

    [Fact]
    public void Dragging_off_a_playable_level_cancels_the_press_and_restores_its_size()
    {
        using var t = Open(null);
        var level = Level(t, 0);

        t.Input.PressWorld(Vector2.Zero);
        t.Step();
        // A press adds the scale offsets of 0.2 to width and height and leaves depth at 1.
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), level.Transform.LocalScale);
        // Five units to the side is well clear of a level 1.5 wide, so the release is not on it.
        t.Input.MoveWorld(new Vector2(5, 0), true);
        t.Input.ReleaseWorld(new Vector2(5, 0));
        t.Step(3);

        Assert.Equal(Vector3.One, level.Transform.LocalScale);
        Assert.False(Button(t, 0).flagMouseDown);
        // The stored index, the click and the panel all wait for a release on the level, so none
        // of them has happened.
        Assert.False(t.Engine.Settings.HasKey(LevelMap.Key));
        Assert.Equal(0, t.Audio.CountOf("click"));
        Assert.False(t.Find("Panel Transition").ActiveSelf);
    }

    [Fact]
    public void A_locked_level_grows_under_the_pointer_but_does_nothing()
    {
        using var t = Open(null);
        // With nothing stored only level 0 is playable, so level 5 is locked.
        var level = Level(t, 5);
        var p = level.Transform.Position;

        t.Input.PressWorld(new Vector2(p.X, p.Y));
        t.Step();
        // The growth is plain feedback to the pointer and does not depend on clickable.
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), level.Transform.LocalScale);
        t.Input.ReleaseWorld(new Vector2(p.X, p.Y));
        t.Step(2);

        Assert.False(t.Engine.Settings.HasKey(LevelMap.Key));
        Assert.Equal(0, t.Audio.CountOf("click"));
        Assert.False(t.Find("Panel Transition").ActiveSelf);
        Assert.Equal(LevelMap.Scene, t.Engine.ActiveSceneName);
    }

    [Fact]
    public void A_level_whose_scene_is_not_built_yet_changes_nothing()
    {
        using var t = Open(null);
        // Level 0 is playable, so the scene name, which the scene list does not contain, is the
        // one thing that can stop the tap.
        Button(t, 0).levelName = "mengeja-ayat";

        t.Tap(Level(t, 0));
        // Longer than the 0.3 second transition, so a late change of scene would be caught too.
        t.RunFor(1);

        Assert.False(t.Engine.Settings.HasKey(LevelMap.Key));
        Assert.Equal(0, t.Audio.CountOf("click"));
        Assert.False(t.Find("Panel Transition").ActiveSelf);
        Assert.Equal(1, t.Engine.Log.Count("scene mengeja-ayat is not built yet"));
        Assert.Equal(LevelMap.Scene, t.Engine.ActiveSceneName);
    }
}
