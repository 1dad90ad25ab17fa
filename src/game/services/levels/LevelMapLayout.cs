using System.Numerics;
using JomEja.Game.Core;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>
/// Lays out the world-space level map from the word list when the scene loads: one level button per
/// word, <see cref="levelsPerRow"/> to a row, the rows winding left-right and right-left up the screen,
/// with dots along the path between them. A word added to the list gets its level without touching
/// the scene. Runs on scene load, before <see cref="LevelSelectionUnlock"/> reads the buttons.
/// A row's buttons and dots are built when the camera nears it (and, before the first frame, the rows
/// around the level to play), so a map of thousands of words costs what the child sees: until then
/// level i is a bare placeholder named and placed as its button will be.
/// </summary>
public sealed class LevelMapLayout : Component
{
    /// <summary>One level button: a picture, a 2D collider and a <see cref="ButtonLevelSelectionClick"/>,
    /// child 0 its text label, child 1 its word picture.</summary>
    public Template? templateLevel;
    public Template? templateDot;
    public GameObject? goParentLevelSelection;
    public GameObject? goParentPath;
    /// <summary>The transition panel every level button starts when it opens its level.</summary>
    public GameObject? goPanelTransition;
    /// <summary>The mode scene every level opens.</summary>
    public string levelName = "";
    public int levelsPerRow = 5;
    public float spacingX = 3f;
    public float spacingY = 2.9f;
    // three rows fit between the title bar and the window's bottom edge, names and pictures whole
    public float firstRowY = -3.45f;
    public int dotsBetween = 3;
    /// <summary>How far below the top row the camera may go up to, so the last row is not at the edge.</summary>
    public float topMargin = 2.35f;
    /// <summary>How far from its position a level button draws (its stars below, its play mark bouncing above):
    /// drawing and taps look only at the rows that reach this near the view.</summary>
    public float rowReach = 3f;
    /// <summary>The rows either side of the level to play that are built before the first frame: a drag or two
    /// away from it the map is ready, and a map of up to this many rows is built whole at once.</summary>
    public int readyRows = 30;

    private bool[]? _rowBuilt;
    private int _count;

    protected override void Awake()
    {
        if (templateLevel is null || goParentLevelSelection is null) return;
        if (levelName.Length == 0 && ModeScene.Of(Engine) is { } entry) levelName = entry.scene;
        _count = CountWords();
        var parent = goParentLevelSelection.Transform;
        for (var i = 0; i < _count; i++)
        {
            var place = new GameObject($"Level {i + 1}", Engine);
            place.Transform.SetParent(parent, false);
            place.Transform.LocalPosition = PositionOf(i);
        }
        _rowBuilt = new bool[_count == 0 ? 0 : RowOf(_count - 1) + 1];
        // the levels and dots go up the map in order, one row after another
        if (spacingY > 0)
        {
            parent.RowReach = rowReach;
            if (goParentPath is not null) goParentPath.Transform.RowReach = rowReach;
            BuildRowsInView();
            var playable = RowOf(Math.Min(Progress()?.LevelToPlay() ?? 0, _count - 1));
            for (var row = playable - readyRows; row <= playable + readyRows; row++) BuildRow(row);
        }
        else
        {
            for (var row = 0; row < _rowBuilt.Length; row++) BuildRow(row);
        }
        if (_count > 0 && Engine.MainCamera is { } camera && camera.MaxY <= camera.MinY)
            camera.MaxY = Math.Max(camera.MinY, PositionOf(_count - 1).Y - topMargin);
    }

    // the camera moves in its own update, which runs before this one (it is the scene's first object)
    protected override void Update() => BuildRowsInView();

    private void BuildRowsInView()
    {
        if (_rowBuilt is null || Engine.MainCamera is not { } camera || goParentLevelSelection is null || spacingY <= 0) return;
        var eye = camera.Transform.Position.Y - goParentLevelSelection.Transform.Position.Y;
        // a row more than the view and the buttons' reach, for a window taller than the reference screen
        var margin = camera.OrthographicSize + rowReach + spacingY;
        var low = (int)MathF.Ceiling((eye - margin - firstRowY) / spacingY);
        var high = (int)MathF.Floor((eye + margin - firstRowY) / spacingY);
        for (var row = Math.Max(0, low); row <= high && row < _rowBuilt.Length; row++) BuildRow(row);
    }

    private int PerRow => Math.Max(1, levelsPerRow);

    private int RowOf(int index) => Math.Max(0, index) / PerRow;

    private void BuildRow(int row)
    {
        if (_rowBuilt is null || row < 0 || row >= _rowBuilt.Length || _rowBuilt[row]) return;
        _rowBuilt[row] = true;
        var parent = goParentLevelSelection!.Transform;
        var perRow = PerRow;
        var progress = Progress();
        var last = Math.Min(_count, (row + 1) * perRow);
        for (var i = row * perRow; i < last; i++)
        {
            var level = Instantiate(templateLevel!, parent);
            level.Name = $"Level {i + 1}";
            level.Transform.LocalPosition = PositionOf(i);
            if (level.GetComponent<ButtonLevelSelectionClick>() is { } button)
            {
                button.setQuestionIndex = i;
                button.goPanelTransition = goPanelTransition;
                button.levelName = levelName;
            }
            if (level.Transform.ChildCount > 0 && level.Transform.GetChild(0).GameObject.GetComponent<Label>() is { } label)
                label.Text = (i + 1).ToString();
            // the button takes its placeholder's place
            var place = parent.GetChild(i).GameObject;
            level.Transform.SetSiblingIndex(i);
            Engine.DestroyImmediate(place);
            progress?.ShowBuiltLevel(level, i);
        }
        LayDots(row, last);
    }

    // the map's progress: on the same object, or anywhere in the scene
    private LevelSelectionUnlock? Progress() => GetComponent<LevelSelectionUnlock>() ?? Engine.FindComponent<LevelSelectionUnlock>();

    /// <summary>Where level <paramref name="index"/> sits: rows of <see cref="levelsPerRow"/>, every
    /// other row running right to left so the path never jumps across the screen.</summary>
    public Vector3 PositionOf(int index)
    {
        var perRow = PerRow;
        var row = index / perRow;
        var column = index % perRow;
        if (row % 2 == 1) column = perRow - 1 - column;
        var x = (column - (perRow - 1) / 2f) * spacingX;
        return new Vector3(x, firstRowY + row * spacingY, 0);
    }

    private int CountWords()
    {
        var library = WordsLibrary.Instance ?? Engine.Find("Word Library")?.GetComponent<WordsLibrary>();
        if (library is null) return 0;
        if (library.flagUseWordsLibrary) return library.setOfWords.Count;
        return library.flagUseWordsCollectionLibrary ? library.setOfWordsCollection.Count : 0;
    }

    /// <summary>The dots from each level of the row to the next level, in their place among the dots of the rows
    /// built before: the path's dots stay in order up the map.</summary>
    private void LayDots(int row, int last)
    {
        if (templateDot is null || goParentPath is null || dotsBetween <= 0) return;
        var perRow = PerRow;
        var at = 0;
        for (var below = 0; below < row; below++)
            if (_rowBuilt![below]) at += DotsOfRow(below);
        var path = goParentPath.Transform;
        for (var i = row * perRow; i < last && i + 1 < _count; i++)
        {
            Vector3 from = PositionOf(i), to = PositionOf(i + 1);
            for (var k = 1; k <= dotsBetween; k++)
            {
                var dot = Instantiate(templateDot, path);
                dot.Transform.LocalPosition = Vector3.Lerp(from, to, k / (dotsBetween + 1f));
                dot.Transform.SetSiblingIndex(at++);
            }
        }
    }

    /// <summary>Where the camera rests to show a level from <paramref name="cameraY"/>: moved by as little as it
    /// takes for the window's bottom edge to pass clear of a path dot it would cut (below it, showing it whole,
    /// or above it, leaving it out of sight) by <paramref name="clearance"/>, so the resting view shows whole dots
    /// only. A view that cuts none stays where it is. The move is kept small: the row above the level to play
    /// fits under the title bar with little to spare.</summary>
    public float ClearOfDots(float cameraY, float halfHeight, float clearance)
    {
        if (goParentPath is null) return cameraY;
        var path = goParentPath.Transform;
        // each step clears one dot; the next dot along the path lies further away than a step goes
        for (var step = 0; step < 3; step++)
        {
            var edge = cameraY - halfHeight;
            float move = 0;
            for (var i = 0; i < path.ChildCount && move == 0; i++)
            {
                var dot = path.GetChild(i);
                var half = dot.Size.Y * MathF.Abs(dot.LossyScale.Y) / 2;
                float low = dot.Position.Y - half - clearance, high = dot.Position.Y + half + clearance;
                if (edge > low && edge < high) move = edge - low < high - edge ? low - edge : high - edge;
            }
            if (move == 0) break;
            cameraY += move;
        }
        return cameraY;
    }

    private int DotsOfRow(int row)
    {
        var perRow = PerRow;
        var first = row * perRow;
        var links = Math.Min(_count - 1, first + perRow) - first;
        return Math.Max(0, links) * dotsBetween;
    }
}
