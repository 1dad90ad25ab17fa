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

    protected override void Awake()
    {
        if (templateLevel is null || goParentLevelSelection is null) return;
        if (levelName.Length == 0 && ModeScene.Of(Engine) is { } entry) levelName = entry.scene;
        var count = LevelCount();
        var parent = goParentLevelSelection.Transform;
        for (var i = 0; i < count; i++)
        {
            var level = Instantiate(templateLevel, parent);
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
        }
        LayDots(count);
        // the levels and dots go up the map in order, one row after another
        if (spacingY > 0)
        {
            parent.RowReach = rowReach;
            if (goParentPath is not null) goParentPath.Transform.RowReach = rowReach;
        }
        if (count > 0 && Engine.MainCamera is { } camera && camera.MaxY <= camera.MinY)
            camera.MaxY = Math.Max(camera.MinY, PositionOf(count - 1).Y - topMargin);
    }

    /// <summary>Where level <paramref name="index"/> sits: rows of <see cref="levelsPerRow"/>, every
    /// other row running right to left so the path never jumps across the screen.</summary>
    public Vector3 PositionOf(int index)
    {
        var perRow = Math.Max(1, levelsPerRow);
        var row = index / perRow;
        var column = index % perRow;
        if (row % 2 == 1) column = perRow - 1 - column;
        var x = (column - (perRow - 1) / 2f) * spacingX;
        return new Vector3(x, firstRowY + row * spacingY, 0);
    }

    private int LevelCount()
    {
        var library = WordsLibrary.Instance ?? Engine.Find("Word Library")?.GetComponent<WordsLibrary>();
        if (library is null) return 0;
        if (library.flagUseWordsLibrary) return library.setOfWords.Count;
        return library.flagUseWordsCollectionLibrary ? library.setOfWordsCollection.Count : 0;
    }

    private void LayDots(int count)
    {
        if (templateDot is null || goParentPath is null || dotsBetween <= 0) return;
        for (var i = 0; i + 1 < count; i++)
        {
            Vector3 from = PositionOf(i), to = PositionOf(i + 1);
            for (var k = 1; k <= dotsBetween; k++)
            {
                var dot = Instantiate(templateDot, goParentPath.Transform);
                dot.Transform.LocalPosition = Vector3.Lerp(from, to, k / (dotsBetween + 1f));
            }
        }
    }
}
