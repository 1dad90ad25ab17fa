using System.Collections;
using System.Reflection;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Modes;

/// <summary>The verdict sounds, praise, reward and end-of-question panel of a board, declared once: the board
/// template's <see cref="ModeFeedback"/> sets them for every mode, and a mode controller sets only those its mode
/// does differently.</summary>
public abstract class BoardFeedback : Component
{
    public Label? textQuestion;
    public GameObject? goPanelGameOver;
    public int coinRewardCompletion;
    public Label? textCoinRewardCompletion;
    public AudioClip? clipCorrect;
    public AudioClip? clipWrong;
    public List<AudioClip> clipCorrectCompliment = new();
    public List<AudioClip> clipWrongCompliment = new();
    /// <summary>Said instead of <see cref="clipWrongCompliment"/> when most letters are already right.</summary>
    public List<AudioClip> clipAlmostCompliment = new();
    public AudioClip? clipClap;
    public AudioClip? clipConfeti;
    public GameObject? goPEConfetiPos;
    /// <summary>Shown instead of a level whose words cannot be played (see <see cref="PlayableWords"/>).</summary>
    public GameObject? goPanelCannotPlay;

    private static readonly FieldInfo[] Fields = typeof(BoardFeedback).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);

    /// <summary>Takes from <paramref name="shared"/> each of these fields that is left unset here (no object, no
    /// clip, a reward of 0, an empty list).</summary>
    internal void TakeUnset(BoardFeedback shared)
    {
        foreach (var f in Fields)
            if (f.GetValue(this) is null or 0 or IList { Count: 0 }) f.SetValue(this, f.GetValue(shared));
    }
}
