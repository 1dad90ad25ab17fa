/*
 * Plays a clip from pointer events, with the press and hover flags deciding whether a release
 * counts as a click. Sounds go through the virtual PlaySound, so a subclass can change how they
 * are played without touching the event handling.
 */
using System.Numerics;
using JomEja.Platform.Audio;
using JomEja.Platform.Input;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>Plays its clip when its pointer-driven object is pressed (<c>down</c>) or clicked (<c>click</c>:
/// pressed and released on it).</summary>
public class PlayAudioPhysic2d : Component
{
    public enum MouseType { down = 0, up = 1, over = 2, exit = 3, click = 4 }

    public MouseType mouseType;
    public AudioClip? clip;
    public bool flagMouseDown;
    public bool flagMouseOver;

    public void PlayAudioClip(AudioClip? clip)
    {
        if (clip is null) return;
        PlaySound(clip, Transform.Position, false);
    }

    public virtual AudioSource PlaySound(AudioClip sfx, Vector3 location, bool loop) => EffectSound.Play(this, sfx, location, loop);

    protected override void OnPointerDown(PointerEvent e)
    {
        if (mouseType == MouseType.down) PlayAudioClip(clip);
        flagMouseDown = true;
    }

    protected override void OnPointerOver(PointerEvent e) => flagMouseOver = true;

    protected override void OnPointerExit(PointerEvent e) => flagMouseOver = false;

    protected override void OnPointerUp(PointerEvent e)
    {
        // A click needs both flags at release: pressing, sliding off and letting go leaves
        // flagMouseOver false, so nothing plays and the press is forgotten.
        if (flagMouseDown && flagMouseOver)
        {
            if (mouseType == MouseType.click) PlayAudioClip(clip);
            return;
        }
        flagMouseDown = false;
        flagMouseOver = false;
    }
}
