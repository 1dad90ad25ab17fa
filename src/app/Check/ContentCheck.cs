using System.Reflection;

namespace JomEja.App.Check;

// Placeholder so the solution builds while the content check is written; replaced wholesale.
public static class ContentCheck
{
    public static List<string> Run(string root, IReadOnlyList<Assembly> assemblies) => new() { "the content check is not written yet" };
}
