using System.Collections;
using System.Numerics;
using JomEja.Game.Core;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;
using JomEja.Platform.Timing;
using JomEja.Platform.UI;

namespace JomEja.Game.Services;

/// <summary>
/// A mode's level progress and its level-selection screen. The completed question indices live in the
/// mode's level-unlock file; the chosen question index in the settings key <see cref="playerPrefName"/>.
/// On the screen, completed levels show their word (and picture), the first level not completed yet is
/// playable, and the rest stay locked. The mode's play scene holds one too, without level buttons, to
/// record completions.
/// </summary>
public sealed class LevelSelectionUnlock : Component
{
    public string fileName = "";
    public string playerPrefName = "";
    /// <summary>Child i is the button of level i: child 0 of it the label, child 1 the word picture.</summary>
    public GameObject? goParentLevelSelection;
    public List<int> levelUnlockData = new();
    public bool flagUsingWorldSpaceImages;
    /// <summary>[0] a completed level's button, [1] the playable level's button.</summary>
    public List<Picture?> svgButton = new();
    public bool flagUsingImageAsDisplay;
    public bool flagUsingImageAsDisplayWhenCompleteOnly;

    public static LevelSelectionUnlock? Instance;
    static LevelSelectionUnlock() => ClassWide.Register(() => Instance = null);
    /// <summary>A world map's camera looks this far above the playable level, so that level and the rows
    /// next to it sit in the part of the window the title bar leaves free.</summary>
    public float cameraOffsetY;

    private static readonly Color32 Silhouette = new(0, 0, 0, 255);
    private static readonly Color32 OwnColours = new(255, 255, 255, 255);

    /// <summary>The level-unlock file of this mode in the app's data directory.</summary>
    public string FilePath => Path.Join(Engine.DataDirectory, fileName + ".dat");

    // what the last Load showed: the levels done (null: no file) and the level to play
    private HashSet<int>? _shownDone;
    private int _shownNext = -1;
    // the file as read before the first frame by the map's layout, for the first Load to use
    private List<int>? _readEarly;
    private bool _haveReadEarly;

    protected override void Awake()
    {
        Instance = this;
        TakeModeNames();
    }

    // A mode's scene names only its mode; the file and key come from the mode's entry.
    private void TakeModeNames()
    {
        if (ModeScene.Of(Engine) is not { } entry) return;
        if (fileName.Length == 0) fileName = entry.levels;
        if (playerPrefName.Length == 0) playerPrefName = entry.key;
    }

    /// <summary>The level to play next as the file stores it (the last one when all are done), for the map's layout
    /// to build its rows before the first frame; the first <see cref="Load"/> uses the same reading.</summary>
    public int LevelToPlay()
    {
        if (!_haveReadEarly)
        {
            TakeModeNames();
            _readEarly = Engine.Save.ReadLevels(FilePath);
            _haveReadEarly = true;
        }
        return FirstUncompleted(_readEarly);
    }

    protected override void Start()
    {
        if (goParentLevelSelection is not null && flagUsingImageAsDisplay)
        {
            var levels = goParentLevelSelection.Transform;
            for (var i = 0; i < levels.ChildCount; i++)
                ShowWordPicture(levels.GetChild(i).GameObject, i, Silhouette);
        }
        Load();
    }

    /// <summary>Stores the question index the mode scene will play. Not flushed.</summary>
    public void SetQuestionIndex(int questionIndex) => Engine.Settings.SetInt(playerPrefName, questionIndex);

    /// <summary>Records a solved question; the file is rewritten at once (inside a change: with the rest of
    /// the change), when the level is new or an earlier save of the list failed.</summary>
    public void AddLevelUnlockData(int levelIndex)
    {
        if (levelUnlockData.Contains(levelIndex))
        {
            if (Engine.Save.LevelsPending(FilePath)) Engine.Save.Save();
            return;
        }
        levelUnlockData.Add(levelIndex);
        SaveLevelUnlockData();
        RefreshPlayMarks();
    }

    /// <summary>Each level's play mark looks again at what is completed and clickable.</summary>
    private void RefreshPlayMarks()
    {
        if (goParentLevelSelection is null) return;
        var levels = goParentLevelSelection.Transform;
        for (var i = 0; i < levels.ChildCount; i++) levels.GetChild(i).GameObject.GetComponent<LevelPlayMark>()?.Refresh();
    }

    /// <summary>Rewrites the whole file, in one save with whatever else is pending. A folder that cannot be
    /// written costs one log line, never the game: the list stays pending for the rest of the run (the next
    /// scene reads it instead of the file) and is written at the next save.</summary>
    public void SaveLevelUnlockData()
    {
        Engine.Save.SetLevels(FilePath, levelUnlockData);
        Engine.Save.Save();
    }

    /// <summary>Deletes the file; the list in memory stays as it is.</summary>
    public void DeleteLevelUnlockData()
    {
        Engine.Save.DeleteLevels(FilePath);
        Engine.Save.Save();
    }

    /// <summary>Reads the file and refreshes the screen. A file that cannot be read is moved aside with a
    /// warning and progress starts empty.</summary>
    public void Load()
    {
        // Progress that could not be saved earlier in this run is newer than the file: the save gives it.
        var stored = _haveReadEarly ? _readEarly : Engine.Save.ReadLevels(FilePath);
        _haveReadEarly = false;
        _readEarly = null;
        if (stored is not null) levelUnlockData = stored;
        if (goParentLevelSelection is null) return;
        var levels = goParentLevelSelection.Transform;
        _shownDone = stored is null ? null : new HashSet<int>(levelUnlockData);
        if (stored is not null)
        {
            foreach (var idx in levelUnlockData)
            {
                if (idx < 0 || idx >= levels.ChildCount)
                {
                    Log($"level {idx} is stored as completed but the map has {levels.ChildCount} levels");
                    continue;
                }
                ShowCompleted(levels.GetChild(idx).GameObject, idx);
            }
        }
        var next = FirstUncompleted(stored is null ? null : levelUnlockData);
        _shownNext = next;
        if (next < levels.ChildCount) ShowPlayable(levels.GetChild(next).GameObject, next);
        RefreshPlayMarks();
    }

    /// <summary>A level button built after the progress was shown (a big map builds its rows as the camera nears
    /// them) shows what <see cref="Load"/> showed for its level.</summary>
    public void ShowBuiltLevel(GameObject level, int idx)
    {
        if (_shownNext < 0) return;
        if (flagUsingImageAsDisplay) ShowWordPicture(level, idx, Silhouette);
        if (_shownDone?.Contains(idx) == true) ShowCompleted(level, idx);
        else if (idx == _shownNext) ShowPlayable(level, idx, moveCamera: false);
    }

    /// <summary>The playable level: the lowest index not completed yet, so a level solved out of order
    /// (say 0, 2, then 1) leaves the next unsolved one (3) playable rather than one already done.</summary>
    public static int FirstUncompleted(IReadOnlyCollection<int>? completed)
    {
        if (completed is null) return 0;
        var done = new HashSet<int>(completed);
        var next = 0;
        while (done.Contains(next)) next++;
        return next;
    }

    private void ShowCompleted(GameObject level, int idx)
    {
        level.SetActive(true);
        ShowStars(level, idx);
        if (!flagUsingWorldSpaceImages) MakeInteractable(level);
        SetButtonPicture(level, 0);
        MakeClickable(level);
        SetLabel(level, idx);
        if (flagUsingWorldSpaceImages && (flagUsingImageAsDisplay || flagUsingImageAsDisplayWhenCompleteOnly)) ShowWordPicture(level, idx, OwnColours);
    }

    private static readonly Color32 StarNotEarned = new(255, 255, 255, 70);

    /// <summary>The level's "Stars" child shows its best stars; a level done before stars were kept shows one.</summary>
    private void ShowStars(GameObject level, int idx)
    {
        GameObject? stars = null;
        for (var i = 0; i < level.Transform.ChildCount && stars is null; i++)
            if (level.Transform.GetChild(i).GameObject is { Name: "Stars" } child) stars = child;
        if (stars is null) return;
        var earned = Math.Max(1, ChildProgress.Stars(Engine, fileName, idx));
        stars.SetActive(true);
        for (var i = 0; i < stars.Transform.ChildCount; i++)
            if (stars.Transform.GetChild(i).GameObject.GetComponent<Image>() is { } star) star.Color = i < earned ? OwnColours : StarNotEarned;
    }

    // The playable level is not activated, labelled or given its word picture here.
    private void ShowPlayable(GameObject level, int idx, bool moveCamera = true)
    {
        if (!flagUsingWorldSpaceImages) MakeInteractable(level);
        SetButtonPicture(level, 1);
        MakeClickable(level);
        if (flagUsingWorldSpaceImages && moveCamera) StartCoroutine(MoveCameraToUncompleteLevel(idx));
    }

    private void SetButtonPicture(GameObject level, int which)
    {
        var image = level.GetComponent<Image>();
        if (image is not null && which < svgButton.Count) image.Picture = svgButton[which];
    }

    private static void MakeClickable(GameObject level)
    {
        var button = level.GetComponent<ButtonLevelSelectionClick>();
        if (button is not null) button.clickable = true;
    }

    private static void MakeInteractable(GameObject level)
    {
        var button = level.GetComponent<Button>();
        if (button is not null) button.Interactable = true;
    }

    private static void SetLabel(GameObject level, int idx)
    {
        if (level.Transform.ChildCount < 1) return;
        var label = level.Transform.GetChild(0).GameObject.GetComponent<Label>();
        var library = WordsLibrary.Instance;
        if (label is null || library is null) return;
        if (library.flagUseWordsLibrary)
        {
            if (library.setOfWords.ElementAtOrDefault(idx) is { } words) label.Text = words.word;
        }
        else if (library.flagUseWordsCollectionLibrary)
        {
            if (library.setOfWordsCollection.ElementAtOrDefault(idx) is { } group) label.Text = group.word;
        }
    }

    private static void ShowWordPicture(GameObject level, int idx, Color32 tint)
    {
        if (level.Transform.ChildCount < 2) return;
        var image = level.Transform.GetChild(1).GameObject.GetComponent<Image>();
        var picture = LevelPicture(WordsLibrary.Instance, idx);
        if (image is null || picture is null) return;
        image.Picture = picture;
        image.Color = tint;
    }

    // A level of a grouped list shows its group's picture.
    private static Picture? LevelPicture(WordsLibrary? library, int idx)
    {
        if (library is null) return null;
        if (!library.flagUseWordsLibrary && library.flagUseWordsCollectionLibrary)
            return library.setOfWordsCollection.ElementAtOrDefault(idx)?.svgWord;
        return library.setOfWords.ElementAtOrDefault(idx)?.svgWord;
    }

    /// <summary>The map's "my level" button: back to the level to play next (the last one when all are done),
    /// however far the child has flung the map.</summary>
    public void ShowMyLevel()
    {
        if (goParentLevelSelection is not { } parent || parent.Transform.ChildCount == 0) return;
        var next = Math.Min(FirstUncompleted(levelUnlockData), parent.Transform.ChildCount - 1);
        if (flagUsingWorldSpaceImages) StartCoroutine(MoveCameraToUncompleteLevel(next));
        else Engine.FindComponent<LevelGridScroller>()?.ShowLevel(next);
    }

    /// <summary>Scrolls the map to the playable level: the camera follows its pan target.</summary>
    private IEnumerator MoveCameraToUncompleteLevel(int childIndex)
    {
        yield return Wait.NextFrame;
        var camera = Engine.MainCamera;
        if (goParentLevelSelection is null || camera is null || childIndex >= goParentLevelSelection.Transform.ChildCount) yield break;
        var target = new Vector2(camera.Transform.Position.X, goParentLevelSelection.Transform.GetChild(childIndex).Position.Y + cameraOffsetY);
        // a path map rests with no dot cut by the window's bottom edge (two pixels clear of it)
        if (GetComponent<LevelMapLayout>() is { } layout)
            target.Y = layout.ClearOfDots(camera.Clamp(new Vector3(target, 0)).Y, camera.OrthographicSize, 2 * camera.UnitsPerPixel);
        var panTarget = Engine.Find(Camera2D.PanTargetName);
        // within the camera's limits, so the first move of a drag moves the map
        if (panTarget is not null) panTarget.Transform.Position = camera.Clamp(new Vector3(target.X, target.Y, 0));
    }
}
