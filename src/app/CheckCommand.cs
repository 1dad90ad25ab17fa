using JomEja.App.Check;

namespace JomEja.App;

/// <summary><c>jomeja check</c>: validates every scene, template and content file and names each error.</summary>
public static class CheckCommand
{
    public static int Run(string root)
    {
        var errors = ContentCheck.Run(root, Game.ComponentAssemblies);
        foreach (var e in errors) Console.Error.WriteLine(e);
        if (errors.Count == 0)
        {
            Console.WriteLine($"jomeja check: {root}: scenes and content are sound");
            return 0;
        }
        Console.Error.WriteLine($"jomeja check: {errors.Count} error{(errors.Count == 1 ? "" : "s")}");
        return 1;
    }
}
