using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Game.MiniGames.CariCoin;

/// <summary>Draws a line once, on the first frame, through the children of <see cref="parent"/> in order.</summary>
public sealed class LineBetweenTwoObject : Component
{
    public LineRenderer? lineRenderer;
    public GameObject? parent;

    protected override void Start()
    {
        if (lineRenderer is null || parent is null) return;
        var count = parent.Transform.ChildCount;
        lineRenderer.positionCount = count;
        for (var i = 0; i + 1 < count; i++)
        {
            lineRenderer.SetPosition(i, parent.Transform.GetChild(i).Position);
            lineRenderer.SetPosition(i + 1, parent.Transform.GetChild(i + 1).Position);
        }
    }
}
