/*
 * Forwards a player's counters and housekeeping to one picture cache and one font cache, which it
 * disposes; drawing and the cached bottom picture stay with the subclass.
 */
using JomEja.Platform.Drawing;

namespace JomEja.Platform.Raylib;

/// <summary>A player with its own forms of pictures (<typeparamref name="TPicture"/>) and text sizes
/// (<typeparamref name="TLetters"/>): the bookkeeping of both caches that every player shares.</summary>
internal abstract class FramePlayer<TPicture, TLetters>(PictureCache<TPicture> pictures, FontCache<TLetters> fonts) : FramePlayer
{
    protected PictureCache<TPicture> Pictures { get; } = pictures;
    protected FontCache<TLetters> Fonts { get; } = fonts;

    public override long StandIns => Fonts.Substitutions + Pictures.Substitutions;
    public override long NearDraws => Pictures.NearDraws;
    public override int TextureCount => Pictures.Count;
    public override long TextureBytes => Pictures.Bytes;
    public override long PicturesMade => Pictures.Made;
    public override int FontSizesLoaded => Fonts.LoadedCount;
    public override long FontLoads => Fonts.Loads;
    public override IEnumerable<string> FontSizes => Fonts.LoadedSizes;

    /// <summary>
    /// Starts the font cache's new frame number and load allowance, so call it once per frame,
    /// before any text asks for its letters.
    /// </summary>
    public override void BeginFrame() => Fonts.BeginFrame();

    public override void EndFrame(bool sceneChanged)
    {
        if (sceneChanged)
        {
            // Must follow the drawing: a font size survives only if its last use carries the
            // current frame number.
            Pictures.UnloadUnusedThisFrame();
            Fonts.UnloadUnusedThisFrame();
        }
        Pictures.EndFrame();
    }

    protected override void KeepOnly(List<(Picture, float, float)> pictures, List<(float, bool)> texts)
    {
        Pictures.KeepOnly(pictures);
        // Heights match by rounded size: 23.6 keeps size 24, not a near size that stood in for it.
        Fonts.KeepOnly(texts);
    }

    public override void Dispose()
    {
        DisposeCache();
        Pictures.Dispose();
        Fonts.Dispose();
    }
}
