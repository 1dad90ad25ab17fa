using System.Reflection;
using System.Runtime.CompilerServices;
using JomEja.Platform;
using JomEja.Platform.Assets;
using JomEja.Platform.Content;

namespace JomEja.Tests.Content;

/// <summary>A small game folder in a temp directory: scenes/build.yaml, scenes, templates and content files
/// written by the test, a few drawings, and voices for the texts the test names.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder(string scenes = "[main]", string tags = "[Untagged, Correct, Wrong, Player]")
    {
        Root = Directory.CreateTempSubdirectory("jomeja-content-").FullName;
        Write("scenes/build.yaml", $"scenes: {scenes}\ntags: {tags}\n");
        Write("content/pictures.yaml", "kucing: art:cat.svg\n");
        Write("content/art/cat.svg", Svg);
        Write("content/art/star.svg", Svg);
    }

    public const string Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 1 1\"/>";

    public string Root { get; }

    /// <summary>The engine's and these tests' component classes.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } = [typeof(Engine).Assembly, typeof(ContentFolder).Assembly];

    public ContentFolder Write(string relative, string text)
    {
        var path = System.IO.Path.Combine(Root, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public ContentFolder Scene(string name, string yaml) => Write($"scenes/{name}.scene.yaml", yaml);
    public ContentFolder Template(string name, string yaml) => Write($"scenes/templates/{name}.yaml", yaml);

    public ContentFolder Voices(params string[] texts)
    {
        var dir = System.IO.Path.Combine(Root, ".cache", "voices");
        Directory.CreateDirectory(dir);
        foreach (var t in texts) File.WriteAllBytes(VoiceCache.PathFor(dir, t), []);
        return this;
    }

    public ContentFolder Sounds(params string[] names)
    {
        var dir = System.IO.Path.Combine(Root, ".cache", "sounds");
        Directory.CreateDirectory(dir);
        foreach (var n in names) File.WriteAllBytes(System.IO.Path.Combine(dir, n + ".wav"), []);
        return this;
    }

    public SceneFileLibrary Library(bool checkFiles = false) =>
        new(Root, Assemblies, new AssetCatalog(Root)) { CheckFiles = checkFiles };

    /// <summary>The repository this test was built from (it holds the real scenes/ and content/).</summary>
    public static string RepositoryRoot([CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(System.IO.Path.GetDirectoryName(here)!); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "JomEja.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root is not above " + here);
    }

    /// <summary>Copies a folder of the repository (such as content) into this one.</summary>
    public ContentFolder CopyFromRepository(string relative)
    {
        var from = System.IO.Path.Combine(RepositoryRoot(), relative);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = System.IO.Path.Combine(Root, relative, System.IO.Path.GetRelativePath(from, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(to)!);
            File.Copy(file, to, true);
        }
        return this;
    }

    /// <summary>Links the repository's voice and sound cache and emoji pictures (made by setup) in here.</summary>
    public ContentFolder LinkCaches()
    {
        foreach (var relative in new[] { ".cache", "setup/node_modules" })
        {
            var target = System.IO.Path.Combine(RepositoryRoot(), relative);
            var link = System.IO.Path.Combine(Root, relative);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(link)!);
            if (Directory.Exists(target)) Directory.CreateSymbolicLink(link, target);
        }
        return this;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
