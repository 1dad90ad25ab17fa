using System.Numerics;
using JomEja.Game.Services;
using JomEja.Platform.Assets;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;

namespace JomEja.Game.Core;

/// <summary>
/// One syllable chip of the question: a tap says its syllable; it lights up (its lit picture and a little
/// hop) once every letter of its syllable sits in its right answer box, and dims again when one is taken
/// out. Chip i is syllable i of the current record, in the order the chips were made.
/// </summary>
public sealed class SyllableChip : Component
{
    public Picture? svgLit;
    public Picture? svgUnlit;

    private bool _lit;
    private (int From, int To)? _span;
    private string? _spanFor;

    public bool Lit => _lit;

    public string Syllable => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Label>()?.Text ?? "" : "";

    protected override void Update()
    {
        var controller = BoardInPlay.Current;
        if (controller?.CurrentRecord is not { } record) return;
        var lit = Placed(controller, record);
        if (lit == _lit) return;
        _lit = lit;
        if (GetComponent<Image>() is { } image) image.Picture = lit ? svgLit ?? image.Picture : svgUnlit ?? image.Picture;
        if (lit) Engine.Tweens.Scale(Transform, Vector3.One, 0.3f).SetFrom(new Vector4(1.18f, 1.18f, 1, 0)).SetEase(Ease.OutQuad);
    }

    /// <summary>Says the syllable (the chip's button calls it).</summary>
    public void Say()
    {
        var syllable = Authored() ?? Syllable;
        if (syllable.Length == 0) return;
        PlayAudio.Instance?.PlayAudioClip(Engine.Assets.Clip(AssetCatalog.SayPrefix + SyllableVoice.TextFor(syllable)));
    }

    // The record's own syllable says which e it has (the label shows a plain e).
    private string? Authored()
    {
        var syllables = BoardInPlay.Current?.CurrentRecord?.sukuKataWord;
        var index = Transform.Parent is not null ? Transform.GetSiblingIndex() : 0;
        return syllables is not null && index < syllables.Count && SyllableVoice.Shown(syllables[index]) == Syllable ? syllables[index] : null;
    }

    private bool Placed(IBoard controller, WordsLibrary.Words record)
    {
        if (_spanFor != record.wordAnswer) { _span = Span(record); _spanFor = record.wordAnswer; }
        if (_span is not { } span || span.To <= span.From) return false;
        var answer = controller.Answer;
        for (var i = span.From; i < span.To; i++)
            if (i >= answer.Count || answer[i] != record.wordAnswer[i].ToString()) return false;
        return true;
    }

    // The syllables follow one another through the answer; characters that are not letters (a hyphen)
    // belong to no syllable.
    private (int, int)? Span(WordsLibrary.Words record)
    {
        var index = Transform.Parent is not null ? Transform.GetSiblingIndex() : 0;
        var syllables = record.sukuKataWord;
        if (index >= syllables.Count) return null;
        var at = 0;
        for (var s = 0; s <= index; s++)
        {
            while (at < record.wordAnswer.Length && !char.IsLetterOrDigit(record.wordAnswer[at])) at++;
            var from = at;
            at += syllables[s].Length;
            if (s == index) return (from, Math.Min(at, record.wordAnswer.Length));
        }
        return null;
    }
}
