using System.Collections;
using System.Numerics;
using JomEja.Game.Modes.WordPuzzle;
using JomEja.Platform.Timing;

namespace JomEja.Game.Modes.MengejaTekaGambar;

/// <summary>The paid hints of the guess-the-picture mode, and one more: zoom the picture out one step
/// (4 → 2.5 → 2 → 1.5 → 1). At the whole picture the zoom-out has nothing left to do.</summary>
public sealed class HintMengejaTekaGambar : WordPuzzleHint
{
    public const string ScaleOutImageHint = nameof(ScaleOutImage);

    public int priceScaleOutImage;
    private float? _zoomTarget;

    /// <summary>The zoom the picture shows or is on its way to.</summary>
    private float Zoom => _zoomTarget ?? (Picture?.Transform.LocalScale.X ?? 1f);

    private JomEja.Platform.Drawing.Image? Picture => (Controller as MengejaTekaGambarController)?.svgQuestion;

    public override Offer? OfferOf(string hint) => hint == ScaleOutImageHint
        ? new Offer(priceScaleOutImage, false, Ready && Picture is not null && Zoom > 1f)
        : base.OfferOf(hint);

    public void ScaleOutImage() => Buy(ScaleOutImageHint, IEScaleOutImage);

    public override void Use(string hint)
    {
        if (hint == ScaleOutImageHint) ScaleOutImage();
        else base.Use(hint);
    }

    /// <summary>The next zoom out from <paramref name="scale"/>.</summary>
    public static float NextZoom(float scale) => scale >= 3.0f ? 2.5f : scale >= 2.5f ? 2.0f : scale >= 2.0f ? 1.5f : 1.0f;

    private IEnumerator IEScaleOutImage()
    {
        if (SolvedMeanwhile()) yield break;
        if (Picture is { } picture)
        {
            // Stepped from where the zoom is heading, so a purchase during the tween buys a step of its own.
            var next = NextZoom(Zoom);
            _zoomTarget = next;
            Engine.Tweens.KillAll(picture.Transform);
            Engine.Tweens.Scale(picture.Transform, new Vector3(next, next, picture.Transform.LocalScale.Z), 1f);
        }
        yield return Wait.Seconds(0.01);
    }
}
