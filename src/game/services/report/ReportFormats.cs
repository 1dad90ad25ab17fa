namespace JomEja.Game.Services.Report;

/// <summary>The report in one of its forms, and the file name it is saved under when none is given.</summary>
public static class ReportFormats
{
    public static readonly IReadOnlyList<string> All = ["html", "json", "csv"];

    public static string Write(ProgressReport report, string format) => format switch
    {
        "json" => ReportData.Json(report),
        "csv" => ReportData.Csv(report),
        _ => ReportHtml.Write(report),
    };

    /// <summary>"laporan-jomeja-2027-01-02.html": no part of a child's name, which may hold any character.</summary>
    public static string FileName(DateOnly day, string format) => $"laporan-jomeja-{ProgressReport.Day(day)}.{format}";
}
