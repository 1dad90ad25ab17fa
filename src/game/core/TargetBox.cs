using System.Collections;
using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;
using JomEja.Platform.Tweens;

namespace JomEja.Game.Core;

/// <summary>The answer rows: one box per answer character, revealed one after the other with "scale in",
/// and painted with the verdict pictures. Answer box i is child i of this object.</summary>
public sealed class TargetBox : BoxRow
{
    public const string PermanentLetterTag = "PermanentLetter";

    public Vector3 firstBoxPosition;
    public List<Color32> colorBox = new();
    public List<Picture> svgBox = new();
    public float startWFS;
    public float boxApperanceWFS;
    public static TargetBox? Instance;
    static TargetBox() => ClassWide.Register(() => Instance = null);

    private int _totalLetter;
    private Coroutine? _reveal;

    protected override void Awake() => Instance = this;

    protected override void Start() => firstBoxPosition = Transform.Position;

    public int BoxCount => Transform.ChildCount;

    public GameObject? GetBox(int index) => index >= 0 && index < Transform.ChildCount ? Transform.GetChild(index).GameObject : null;

    /// <summary>Clears the row (its child count restarts from 0 at once), lays it out and starts the reveal.</summary>
    public void GenerateTargetBox()
    {
        DestroyBoxes();
        Row.DetachChildren();
        // A reveal still running would count the old boxes; the new layout has its own.
        _reveal?.Stop();
        _reveal = null;
        _totalLetter = LayOutWords();
        if (_totalLetter == 0) return;
        _reveal = StartCoroutine(PlayAnimationWFS());
    }

    protected override void MakeWord(int count, float lineX, float lineY) => GenerateLetter(count, lineX, lineY);

    private void GenerateLetter(int totalLetter, float lineX, float lineY)
    {
        for (var i = 0; i < totalLetter; i++)
        {
            var go = MakeBox(i, lineX, lineY, new Vector3(0, 0, 1));
            go.SetActive(false);
        }
    }

    private IEnumerator PlayAnimationWFS()
    {
        yield return Wait.Seconds(startWFS);
        var count = Transform.ChildCount;
        for (var i = 0; i < count && i < Transform.ChildCount; i++)
        {
            var boxObject = Transform.GetChild(i).GameObject;
            boxObject.SetActive(true);
            boxObject.GetComponent<NamedTweens>()?.Play("scale in");
            yield return Wait.Seconds(boxApperanceWFS);
        }
    }

    /// <summary>Paints every answer box with the picture for "correct", "wrong" or anything else (default);
    /// boxes locked by a hint keep theirs.</summary>
    public void Coloring(string status)
    {
        var slot = status switch { "correct" => 0, "wrong" => 1, _ => 2 };
        var picture = slot < svgBox.Count ? svgBox[slot] : null;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.CompareTag(PermanentLetterTag)) continue;
            var image = BoxImage(child);
            if (image is not null) image.Picture = picture;
        }
    }

    /// <summary>The vector image of an answer box.</summary>
    public static Image? BoxImage(GameObject boxObject) =>
        boxObject.GetComponent<Image>() ?? boxObject.GetComponentInChildren<Image>(includeInactive: true);
}
