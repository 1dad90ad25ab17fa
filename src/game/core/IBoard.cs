using JomEja.Platform;

namespace JomEja.Game.Core;

/// <summary>What the board's tiles, keys and syllables need of the mode that plays it: the answer slots, the
/// record asked, and the verdict. A spelling mode's controller is one; core knows no mode.</summary>
public interface IBoard
{
    bool IsAttached { get; }
    Engine Engine { get; }

    /// <summary>The answer slots, one a box: the letter in it, or null or "" when it is empty.</summary>
    List<string?> Answer { get; }

    /// <summary>Whether the question is still being set up (tiles do not move yet).</summary>
    bool IsLoading { get; }

    /// <summary>The record being asked, or null when the library has none.</summary>
    WordsLibrary.Words? CurrentRecord { get; }

    /// <summary>The generator that deals this question's tiles.</summary>
    LetterGenerator? Generator { get; }

    /// <summary>Whether the question's end panel is up (the keyboard then places nothing).</summary>
    bool ShowsEndPanel { get; }

    void PlayWordAudio();

    /// <summary>Holds the verdict until a letter said now has been heard.</summary>
    void HoldVerdictFor(float seconds);

    /// <summary>Judges the answer after a tile moved.</summary>
    void SubmitAnswer();
}
