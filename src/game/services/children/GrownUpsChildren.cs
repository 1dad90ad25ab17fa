using JomEja.Platform.Drawing;
using JomEja.Platform.Input;
using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;
using JomEja.Platform.UI;

namespace JomEja.Game.Services;

/// <summary>
/// The grown-ups' page of the children: every child by picture and name; the one tapped can be given
/// another picture (a tap on the big picture) and another name (typed on the keyboard), and removed after
/// a confirmation that says what will be lost. "Tambah" adds a child, up to twelve; the last child stays.
/// </summary>
public sealed class GrownUpsChildren : Component
{
    public const int MaxNameLength = 16;

    public GameObject? goParentChildren;
    public Template? templateChildButton;
    public Image? svgPicture;
    public Label? textName;
    public Label? textMessage;
    public GameObject? goPanelConfirm;
    public Label? textConfirm;

    private ChildProfile? _selected;
    private string _name = "";
    private string _picture = "";

    /// <summary>The child being edited.</summary>
    public ChildProfile? Selected => _selected;
    public string NameTyped => _name;

    protected override void Start() => Refresh(Engine.ActiveChild);

    /// <summary>Shows every child and selects <paramref name="select"/> (or the first).</summary>
    public void Refresh(ChildProfile? select = null)
    {
        goPanelConfirm?.SetActive(false);
        if (Engine.Children is not { } children || goParentChildren is null || templateChildButton is null) return;
        var parent = goParentChildren.Transform;
        for (var i = parent.ChildCount - 1; i >= 0; i--) DestroyImmediate(parent.GetChild(i).GameObject);
        foreach (var child in children.All)
        {
            var button = Instantiate(templateChildButton, parent);
            button.Name = "Child " + child.Id;
            ChildPicker.ShowChild(Engine, button, child);
            if (button.GetComponent<Button>() is { } tap) tap.Clicked += () => Select(child);
        }
        goParentChildren.GetComponent<GridLayoutGroup>()?.Layout();
        Select(children.Find(select?.Id ?? "") ?? children.All[0]);
    }

    public void Select(ChildProfile child)
    {
        _selected = child;
        _name = child.Name;
        _picture = child.Picture;
        Say("");
        Show();
        // the child being edited stands out by its outline
        if (goParentChildren is null) return;
        for (var i = 0; i < goParentChildren.Transform.ChildCount; i++)
            if (goParentChildren.Transform.GetChild(i).GameObject is { } button && button.GetComponent<Panel>() is { } card)
                card.OutlineColor = button.Name == "Child " + child.Id ? SelectedOutline : Color32.White;
    }

    private static readonly Color32 SelectedOutline = new(255, 138, 61, 255);

    protected override void Update()
    {
        if (_selected is null || goPanelConfirm is { ActiveSelf: true }) return;
        var input = Engine.Input;
        var changed = false;
        foreach (var c in input.Typed)
        {
            if ((char.IsLetterOrDigit(c) || c is ' ' or '-' or '\'') && _name.Length < MaxNameLength)
            {
                _name += c;
                changed = true;
            }
        }
        if (input.KeyPressed(Key.Backspace) && _name.Length > 0)
        {
            _name = _name[..^1];
            changed = true;
        }
        if (input.KeyPressed(Key.Enter)) SaveChild();
        else if (changed) Show();
    }

    /// <summary>The big picture's tap: the next animal.</summary>
    public void NextPicture()
    {
        var pictures = ChildProfiles.Pictures;
        _picture = pictures[(pictures.ToList().IndexOf(_picture) + 1) % pictures.Count];
        Show();
    }

    /// <summary>Keeps the typed name and the chosen picture.</summary>
    public void SaveChild()
    {
        if (_selected is null || Engine.Children is not { } children) return;
        if (!children.Change(_selected.Id, _name, _picture))
        {
            Say("Tidak dapat disimpan.");
            return;
        }
        Engine.RefreshActiveChild();
        Log($"child {_selected.Id} is now {children.Find(_selected.Id)!.Name}");
        Refresh(_selected);
        Say("Disimpan.");
    }

    public void AddChild()
    {
        if (Engine.Children is not { } children) return;
        if (children.IsFull)
        {
            Say($"Sudah ada {ChildProfiles.Max} orang anak.");
            return;
        }
        var child = children.Add(ChildProfiles.DefaultName(children.All.Count + 1), children.FreePicture());
        if (child is null)
        {
            Say("Tidak dapat ditambah.");
            return;
        }
        Log($"child {child.Id} ({child.Name}) added");
        Refresh(child);
        Say("Taip nama anak, kemudian Simpan.");
    }

    /// <summary>Asks again before anything is removed, saying what will be lost.</summary>
    public void AskRemove()
    {
        if (_selected is null || Engine.Children is not { } children) return;
        if (children.All.Count <= 1)
        {
            Say("Anak terakhir tidak boleh dipadam.");
            return;
        }
        var name = _selected.Name;
        if (textConfirm is not null) textConfirm.Text = $"Padam {name}? Semua syiling, permata, tahap, bintang dan rekod perkataan {name} akan hilang.";
        goPanelConfirm?.SetActive(true);
    }

    /// <summary>The confirmation's "Ya": the child and everything they earned go. When they are playing,
    /// the first other child plays instead and home opens again as theirs.</summary>
    public void ConfirmRemove()
    {
        goPanelConfirm?.SetActive(false);
        if (_selected is not { } gone || Engine.Children is not { } children || children.All.Count <= 1) return;
        var playing = Engine.ActiveChild?.Id == gone.Id;
        if (playing) Engine.UseChild(children.All.First(c => c.Id != gone.Id));
        if (!children.Remove(gone.Id))
        {
            Say("Tidak dapat dipadam.");
            return;
        }
        Log($"child {gone.Id} ({gone.Name}) removed");
        if (playing) Engine.LoadScene(Engine.ActiveSceneName);
        else Refresh(Engine.ActiveChild);
    }

    public void CancelRemove() => goPanelConfirm?.SetActive(false);

    private void Show()
    {
        if (svgPicture is not null) svgPicture.Picture = Engine.Assets.Picture(_picture);
        if (textName is not null) textName.Text = _name + "|";
    }

    private void Say(string text)
    {
        if (textMessage is not null) textMessage.Text = text;
    }
}
