using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Core;

/// <summary>The frame behind the question's picture: tinted while the picture is one of the pale ones
/// (content/pale-pictures.yaml), which would vanish on white, and plain otherwise.</summary>
public sealed class PalePictureFrame : Component
{
    public Image? svgQuestion;
    public List<string> palePictures = new();
    public Color32 colorPale = new(0xcf, 0xe6, 0xff);
    public Color32 colorPlain = Color32.White;

    private string? _shown;

    public bool Tinted { get; private set; }

    protected override void Update()
    {
        var name = svgQuestion?.Picture?.Name;
        if (name == _shown) return;
        _shown = name;
        Tinted = name is not null && palePictures.Contains(name);
        if (GetComponent<Panel>() is { } frame) frame.Color = Tinted ? colorPale : colorPlain;
    }
}
