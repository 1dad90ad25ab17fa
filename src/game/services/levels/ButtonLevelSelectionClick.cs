using System.Numerics;
using JomEja.Platform.Audio;
using JomEja.Platform.Input;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>One level button of the map. It grows while the pointer is over it; pressed and released on
/// it while playable, it stores the level's question index and starts the transition to the mode's scene.</summary>
public sealed class ButtonLevelSelectionClick : Component
{
    public const string KeyImageScaleX = "Image Scale X";
    public const string KeyImageScaleY = "Image Scale Y";

    public bool flagMouseDown;
    public bool flagMouseOver;
    public string levelName = "";
    public GameObject? goPanelTransition;
    public AudioClip? clipClick;
    public float scaleOffsetX;
    public float scaleOffsetY;
    public float scaleX;
    public float scaleY;
    public int setQuestionIndex;
    public bool clickable;
    public float setScaleImageX;
    public float setScaleImageY;
    /// <summary>The soft sound of a tap on a locked level (which also shakes).</summary>
    public AudioClip? clipLocked;

    protected override void Start()
    {
        scaleX = Transform.LocalScale.X;
        scaleY = Transform.LocalScale.Y;
    }

    protected override void OnPointerDown(PointerEvent e) => flagMouseDown = true;

    protected override void OnPointerOver(PointerEvent e)
    {
        flagMouseOver = true;
        Transform.LocalScale = new Vector3(scaleX + scaleOffsetX, scaleY + scaleOffsetY, 1);
    }

    protected override void OnPointerExit(PointerEvent e)
    {
        flagMouseOver = false;
        Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (flagMouseDown && flagMouseOver)
        {
            if (clickable) Choose();
            else RefuseLocked();
            return;
        }
        flagMouseDown = false;
        flagMouseOver = false;
        Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
    }

    // A locked level answers with a shake and a soft sound, so a tap is never met with nothing.
    private void RefuseLocked()
    {
        PlayAudio.Instance?.PlayAudioClip(clipLocked);
        Engine.Tweens.Rotate(Transform, new Vector3(0, 0, 8), 0.07f)
            .SetFrom(new Vector4(0, 0, -8, 0))
            .SetLoops(5, JomEja.Platform.Tweens.LoopType.Yoyo)
            .OnComplete(() => Transform.LocalEulerAngles = Vector3.Zero);
    }

    /// <summary>The press turned into a drag of the map: the release that ends it opens nothing.</summary>
    public void CancelPress() => flagMouseDown = false;

    // The question index is written before the transition starts, so the mode scene reads this level.
    // A mode scene that is not built yet is refused before anything changes.
    private void Choose()
    {
        if (LoadScene.Instance is not { } loader) return;
        if (!loader.IsSceneBuilt(levelName))
        {
            loader.GoToScene(levelName);
            return;
        }
        LevelSelectionUnlock.Instance?.SetQuestionIndex(setQuestionIndex);
        // a level chosen on the map is played on its own, not as part of a review
        ReviewLevel.Instance = null;
        loader.SetSceneName(levelName);
        if (goPanelTransition is not null) loader.LoadLevelWithTransition(goPanelTransition);
        else loader.LoadLevel();
        PlayAudio.Instance?.PlayAudioClip(clipClick);
        Engine.Settings.SetFloat(KeyImageScaleX, setScaleImageX);
        Engine.Settings.SetFloat(KeyImageScaleY, setScaleImageY);
    }
}
