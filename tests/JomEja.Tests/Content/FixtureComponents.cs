/*
 * Gives the content tests component types to load scenes into and to inspect afterwards.
 * ContentFolder.Assemblies includes this assembly, which is how a test scene can name them. Holder
 * takes field values, Counter has methods for event calls to reach, and WordListHolder mirrors the
 * keys of a word list file.
 */
using System.Numerics;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;
using JomEja.Platform.UI;

namespace JomEja.Tests.Content;

// Components with one scene-set field of every kind the loader binds.

public sealed class Holder : Component
{
    public string text = "";
    public int count;
    public float speed;
    public double ratio;
    public bool flagOn;
    public Ease ease;
    public Vector2 v2;
    public Vector3 v3;
    public Color32 tint;
    /// <summary>
    /// Nullable, so a value that was never set stays apart from a zero vector.
    /// </summary>
    public Vector3? maybe;
    public GameObject? goTarget;
    public Image? imageTarget;
    public Template? templateTile;
    public AudioClip? clipCorrect;
    public Picture? svgQuestion;
    public EventCall? call;
    public List<EventCall> calls = new();
    public List<string> names = new();
    public int[] numbers = [];
    public List<GameObject> goList = new();
    public Entry? entry;
    public List<Entry> entries = new();

    /// <summary>
    /// Turns true in Awake, so a test can tell whether that call has run.
    /// </summary>
    public bool awoke;
    protected internal override void Awake() => awoke = true;

    /// <summary>
    /// A plain class rather than a component, with a list and references of its own, so binding has
    /// to go a level deeper than the component's fields.
    /// </summary>
    public sealed class Entry
    {
        public string word = "";
        public List<string> sukuKataWord = new();
        public Picture? svgWord;
        public GameObject? goMark;
    }
}

/// <summary>
/// The methods take no argument, a number or an object, and each leaves a visible trace: Hit
/// followed by Add(3) makes hits 4.
/// </summary>
public sealed class Counter : Component
{
    public int hits;
    public GameObject? picked;

    public void Hit() => hits++;
    public void Add(int n) => hits += n;
    public void Pick(GameObject go) => picked = go;
}

/// <summary>The shape of the word library, to read the real word lists into.</summary>
public sealed class WordListHolder : Component
{
    /// <summary>
    /// The field names here and in Words match the YAML keys exactly, so renaming one breaks the
    /// link to the files.
    /// </summary>
    public bool flagUseWordsLibrary;
    public bool flagUseWordsCollectionLibrary;
    public List<Words> setOfWords = new();

    public sealed class Words
    {
        public string word = "";
        public List<string> sukuKataWord = new();
        public Picture? svgWord;
        public AudioClip? clipWord;
    }
}
