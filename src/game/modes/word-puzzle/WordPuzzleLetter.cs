using JomEja.Game.Core;
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;

namespace JomEja.Game.Modes.WordPuzzle;

/// <summary>The tile shared by the three word-puzzle modes: a tap works as on every tile; a hint that
/// places it plays its own sound, marks its box with the "correct" picture and can sparkle there.</summary>
public abstract class WordPuzzleLetter : Letter
{
    public const int OpenedLetterEffect = 1;

    public bool flag;
    public AudioClip? clipCorrectLetter;

    /// <summary>Puts the tile in the box it belongs to and locks that box (the letter-placing hints).</summary>
    public void LetterCorrectClick(bool flagEffect)
    {
        if (answerIndex < 0) return;
        PlayAudio.Instance?.PlayAudioClip(clipCorrectLetter);
        LetterCorrectClick();
        if (TargetBox.Instance is not { } rows || rows.GetBox(answerboxIndex) is not { } box) return;
        if (TargetBox.BoxImage(box) is { } image && rows.svgBox.Count > 0)
        {
            image.Picture = rows.svgBox[0];
            image.Color = Color32.White;
        }
        if (flagEffect) PlayParticleEffect.Instance?.SpawnParticleEffect(box.Transform.Position, OpenedLetterEffect);
    }
}
