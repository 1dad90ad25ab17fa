using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;
using JomEja.Platform.Drawing;

namespace JomEja.Game.Services.Report;

/// <summary>
/// The grown-ups' corner's report page: the progress report of the child playing now, or of every child,
/// written into a folder of its own in the system's temporary folder (only this user may read it: it holds
/// the children's names) and opened in the computer's browser. The child's files are only read.
/// </summary>
public sealed class GrownUpsReport : Component
{
    public const string Made = "Laporan dibuka dalam pelayar:";
    public const string NotMade = "Laporan tidak dapat dibuat.";

    /// <summary>The first button's text: the name of the child playing now.</summary>
    public Label? textChild;
    /// <summary>The every-child button, shown only when there is more than one child.</summary>
    public GameObject? goButtonAll;
    /// <summary>Says where the report went, or that it could not be made.</summary>
    public Label? textStatus;

    protected override void Start()
    {
        if (textChild is not null && Engine.ActiveChild is { } child) textChild.Text = child.Name;
        goButtonAll?.SetActive(Engine.Children is { All.Count: > 1 });
    }

    /// <summary>The last report written (null before the first).</summary>
    public string? LastReport { get; private set; }

    /// <summary>The report of the child playing now.</summary>
    public void MakeReport() => Make(all: false);

    /// <summary>The report of every child: a row each, then a page each.</summary>
    public void MakeReportForAll() => Make(all: true);

    private void Make(bool all)
    {
        var children = Engine.Children?.All ?? [];
        IReadOnlyList<ChildProfile> chosen = all ? children : Engine.ActiveChild is { } active ? [active] : children.Take(1).ToList();
        if (chosen.Count == 0 || Engine.Scenes is null)
        {
            Say(NotMade);
            return;
        }
        try
        {
            // What this run has not written yet (the minutes of the scene in play aside) is on disk first.
            Engine.Save.Save();
            var content = new ReportContent(Engine.Scenes, Engine.Assets, Log);
            var report = ProgressReport.Make(chosen, all, content, Engine.Today, c => new ChildFolderReader(c.Folder, Log));
            var folder = Directory.CreateTempSubdirectory("jomeja-laporan-").FullName;
            var path = Path.Combine(folder, ReportFormats.FileName(Engine.Today, "html"));
            File.WriteAllText(path, ReportHtml.Write(report));
            LastReport = path;
            Log($"report of {chosen.Count} {(chosen.Count == 1 ? "child" : "children")} written to {path}");
            Say(OpenUrl.OpenPage(path, Log) ? $"{Made}\n{path}" : $"{NotMade}\n{path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"the report cannot be written: {e.Message}");
            Say(NotMade);
        }
    }

    private void Say(string text)
    {
        if (textStatus is not null) textStatus.Text = text;
    }
}
