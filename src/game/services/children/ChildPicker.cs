using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;
using JomEja.Platform.UI;

namespace JomEja.Game.Services;

/// <summary>
/// Home's choice of who plays, by picture, for children who cannot read yet: with more than one child the
/// picker opens at start, and home's button with the playing child's picture opens it again. A tap on a
/// picture opens home again as theirs. One child: no button, no picker.
/// </summary>
public sealed class ChildPicker : Component
{
    /// <summary>Home's button: its child "Picture" shows the playing child, "Name" their name.</summary>
    public GameObject? goButtonChild;
    public GameObject? goPanelChildren;
    /// <summary>Receives one button per child.</summary>
    public GameObject? goParentChildren;
    public Template? templateChildButton;
    public AudioClip? clipClick;

    protected override void Start()
    {
        var many = Engine.Children is { All.Count: > 1 };
        goButtonChild?.SetActive(many);
        goPanelChildren?.SetActive(false);
        if (!many || Engine.ActiveChild is not { } active) return;
        if (goButtonChild is not null) ShowChild(Engine, goButtonChild, active);
        if (!Engine.ChildChosen) Open();
    }

    /// <summary>Shows a child's picture and name on a button made from the child-button template.</summary>
    public static void ShowChild(Platform.Engine engine, GameObject button, ChildProfile child)
    {
        if (Child(button, "Picture")?.GetComponent<Image>() is { } picture) picture.Picture = engine.Assets.Picture(child.Picture);
        if (Child(button, "Name")?.GetComponent<Label>() is { } label) label.Text = child.Name;
    }

    /// <summary>Opens the picker with one big picture per child.</summary>
    public void Open()
    {
        if (Engine.Children is not { } children || goParentChildren is null || templateChildButton is null) return;
        var parent = goParentChildren.Transform;
        for (var i = parent.ChildCount - 1; i >= 0; i--) DestroyImmediate(parent.GetChild(i).GameObject);
        foreach (var child in children.All)
        {
            var button = Instantiate(templateChildButton, parent);
            button.Name = "Child " + child.Id;
            ShowChild(Engine, button, child);
            if (button.GetComponent<Button>() is { } tap) tap.Clicked += () => Choose(child);
        }
        goParentChildren.GetComponent<GridLayoutGroup>()?.Layout();
        goPanelChildren?.SetActive(true);
    }

    /// <summary>This child plays from now on: home opens again with their wallet and levels.</summary>
    public void Choose(ChildProfile child)
    {
        PlayAudio.Instance?.PlayAudioClip(clipClick);
        Engine.ChildChosen = true;
        goPanelChildren?.SetActive(false);
        if (Engine.ActiveChild?.Id == child.Id) return;
        Engine.UseChild(child);
        Engine.LoadScene(Engine.ActiveSceneName);
    }

    private static GameObject? Child(GameObject parent, string name)
    {
        for (var i = 0; i < parent.Transform.ChildCount; i++)
            if (parent.Transform.GetChild(i).GameObject is { Name: var n } child && n == name) return child;
        return null;
    }
}
