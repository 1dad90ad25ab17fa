using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>
/// Tells a grown-up, once and calmly, that progress cannot be saved (a full disk, a folder that cannot be
/// written): a small notice shows for <see cref="showTime"/> seconds and never takes a tap, so play goes
/// on. It shows again only when saving worked in between and then failed anew. The game keeps trying at
/// every save; the notice lives in every scene's frame, so it appears wherever the failure is noticed.
/// </summary>
public sealed class SaveNotice : Component
{
    public GameObject? goNotice;
    public float showTime = 10f;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var saves = Engine.Saves;
        if (saves.Failing && saves.ToldAt is null) saves.ToldAt = Engine.Time;
        var show = saves.Failing && saves.ToldAt is { } told && Engine.Time < told + showTime;
        if (goNotice is not null && goNotice.ActiveSelf != show) goNotice.SetActive(show);
    }
}
