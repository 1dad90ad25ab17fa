using JomEja.Game.Services;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Modes.MengejaTekaGambar;

/// <summary>Teka Gambar's start zoom: its entry's option "zoom" in content/modes.yaml, the picture's zoom by
/// level band, easiest first (<c>options: {zoom: [3, 3.5, 4]}</c>). On the mode's level grid it gives each
/// level button the zoom its level starts at.</summary>
public sealed class LevelStartZoom : Component
{
    public const string Option = "zoom";

    /// <summary>The start zoom of level <paramref name="index"/> of <paramref name="count"/>; 1 (the whole
    /// picture) when the entry gives none.</summary>
    public static float Of(ModeEntry? entry, int index, int count) => entry?.Banded(Option, index, count, 1f) ?? 1f;

    // After the grid's buttons are made (the grid lays them out as it wakes, earlier in the scene).
    protected override void Awake()
    {
        if (ModeScene.Of(Engine) is not { } entry || !entry.options.ContainsKey(Option)) return;
        if (Engine.FindComponent<LevelGridLayout>()?.goParentLevelSelection is not { } grid) return;
        var buttons = grid.GetComponentsInChildren<ButtonLevelSelectionClick>(includeInactive: true).ToList();
        foreach (var button in buttons)
            button.setScaleImageX = button.setScaleImageY = Of(entry, button.setQuestionIndex, buttons.Count);
    }
}
