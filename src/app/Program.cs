/*
 * Entry point: parses the arguments, answers a fault or a help request at once, then finds the
 * content folder and hands over to the check, the report, the headless run or the window, whose
 * result becomes the exit code.
 */
namespace JomEja.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var (cl, error) = CommandLine.Parse(args);
        if (error is not null)
        {
            // One line: the fault, and where the options are listed.
            Console.Error.WriteLine($"jomeja: {error} (jomeja --help lists the options)");
            return 2;
        }
        // Answered before the content folder is looked for, so help also works where there is
        // none.
        if (cl.Command == "help")
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        var root = ContentRoot.Find(cl.Content);
        if (root is null)
        {
            if (cl.Content is not null) Console.Error.WriteLine($"jomeja: {cl.Content} does not hold scenes/build.yaml and content/");
            else StartFailure.Report(StartFailure.NotUnpacked + " (or give --content DIR)", null, dialog: cl.Command != "check" && !cl.Headless);
            return 2;
        }
        if (cl.Command == "check") return CheckCommand.Run(root);
        if (cl.Command == "report") return ReportCommand.Run(cl, root);
        return cl.Headless ? Game.RunHeadless(cl, root) : WindowGame.Run(cl, root);
    }
}
