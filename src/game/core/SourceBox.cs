using System.Numerics;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Core;

/// <summary>The source rows: the boxes on which the letter tiles start, shown at once at full size.</summary>
public sealed class SourceBox : BoxRow
{
    public bool flagFixTotalBox;
    public int totalLetter;
    public static SourceBox? Instance;
    static SourceBox() => ClassWide.Register(() => Instance = null);

    protected override void Awake() => Instance = this;

    /// <summary>Clears the row and lays it out from <see cref="BoxRow.sizeWord"/>, or with the fixed box count.
    /// Old boxes stay children until the end of the frame; a caller that lays out again in one frame detaches them first.</summary>
    public void GenerateSourceBox()
    {
        DestroyBoxes();
        if (flagFixTotalBox)
        {
            totalLetter = maxTotalLetter;
            LayOutFixed(maxTotalLetter);
            return;
        }
        totalLetter = LayOutWords();
    }

    protected override void MakeWord(int count, float lineX, float lineY) => CreateBox(count, lineX, lineY);

    private void CreateBox(int totalLetter, float lineX, float lineY)
    {
        for (var i = 0; i < totalLetter; i++) MakeBox(i, lineX, lineY, Vector3.One);
    }
}
