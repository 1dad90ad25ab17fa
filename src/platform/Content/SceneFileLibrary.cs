using System.Reflection;
using JomEja.Platform.Assets;
using JomEja.Platform.Scenes;
using YamlDotNet.RepresentationModel;

namespace JomEja.Platform.Content;

/// <summary>Scenes from the scene files: scenes/build.yaml (order and tags), scenes/NAME.scene.yaml and
/// scenes/templates/NAME.yaml (see scenes/README.md for the format). A scene is built detached and joins
/// the engine only when it has no error at all.</summary>
public sealed class SceneFileLibrary : ISceneLibrary
{
    private readonly BuildFile _build;
    private readonly Dictionary<string, SourceFile> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, bool), TemplateEntry> _templates = new();
    private readonly HashSet<string> _bases = new(StringComparer.Ordinal);

    public SceneFileLibrary(string root, IReadOnlyList<Assembly> assemblies, AssetCatalog assets)
    {
        Root = Path.GetFullPath(root);
        Assets = assets;
        ComponentTypes = new ComponentTypes(assemblies);
        _build = BuildFile.Read(Root);
    }

    public string Root { get; }
    public AssetCatalog Assets { get; }
    internal ComponentTypes ComponentTypes { get; }

    public IReadOnlyList<string> SceneNames => _build.Scenes;

    /// <summary>The scenes that scenes/build.yaml under <paramref name="root"/> lists, in build order (none when
    /// it cannot be read).</summary>
    public static IReadOnlyList<string> ListedScenes(string root) => BuildFile.Read(root).Scenes;
    public IReadOnlyList<string> Tags => _build.Tags;
    /// <summary>The faults of scenes/build.yaml itself.</summary>
    public IReadOnlyList<string> BuildFileErrors => _build.Problems.Lines;

    /// <summary>Treat a missing sound or picture file as an error (the check does; the game plays silence
    /// and draws a placeholder instead).</summary>
    public bool CheckFiles { get; set; }

    public string TemplateDirectory => Path.Combine(Root, "scenes", "templates");

    public IEnumerable<string> TemplateNames =>
        Directory.Exists(TemplateDirectory)
            ? Directory.EnumerateFiles(TemplateDirectory, "*.yaml").Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal)
            : [];

    /// <summary>The scene files that built scenes named with "like:" (they need not be listed themselves).</summary>
    public IReadOnlyCollection<string> BaseSceneNames => _bases;

    /// <summary>The scene files in scenes/, listed in build.yaml or not.</summary>
    public IEnumerable<string> SceneFileNames =>
        Directory.EnumerateFiles(Path.Combine(Root, "scenes"), "*.scene.yaml")
            .Select(f => Path.GetFileName(f)[..^".scene.yaml".Length]).Order(StringComparer.Ordinal);

    public SceneBuildResult Build(string name, Engine engine)
    {
        var result = new SceneBuildResult();
        var (roots, problems) = BuildScene(name, CheckFiles);
        if (problems.Count > 0)
        {
            result.Errors.AddRange(problems.Lines);
            return result;
        }
        foreach (var root in roots) Adopt(engine, root);
        result.Roots.AddRange(roots);
        return result;
    }

    public SceneBuildResult Preview(string name)
    {
        var result = new SceneBuildResult();
        var (roots, problems) = BuildScene(name, CheckFiles);
        result.Errors.AddRange(problems.Lines);
        if (problems.Count == 0) result.Roots.AddRange(roots);
        return result;
    }

    /// <summary>Builds a scene without any engine and returns its errors.</summary>
    public List<string> CheckScene(string name) => BuildScene(name, CheckFiles).Problems.Lines;

    /// <summary>Builds a scene's objects without any engine, their fields set and nothing run, so a
    /// check can read what the scene configures; null when the scene has errors.</summary>
    public List<GameObject>? BuildDetached(string name)
    {
        var (roots, problems) = BuildScene(name, false);
        return problems.Count > 0 ? null : roots;
    }

    /// <summary>Builds a scene without any engine: its roots (never part of an engine), and each component
    /// that took its fields from a content file, with that file ("content/words/NAME.yaml").</summary>
    public (List<GameObject> Roots, List<(Component Component, string File)> ContentFiles) BuildApart(string name)
    {
        var session = new BuildSession(this, CheckFiles);
        var (roots, _) = BuildScene(name, session);
        return (roots, session.ContentFiles);
    }

    /// <summary>Builds a template without any engine and returns its errors.</summary>
    public List<string> CheckTemplate(string name)
    {
        var session = new BuildSession(this, CheckFiles) { TemplateAlone = true };
        var file = TemplateFile(name);
        if (file is null) return [$"scenes/templates/{name}.yaml:1:1: no such template"];
        Guard(session, file, () => { ObjectBuilder.BuildTemplate(name, file, session); session.RunFixups(); });
        return session.Problems.Lines;
    }

    private (List<GameObject> Roots, Problems Problems) BuildScene(string name, bool checkFiles) =>
        BuildScene(name, new BuildSession(this, checkFiles));

    private (List<GameObject> Roots, Problems Problems) BuildScene(string name, BuildSession session)
    {
        var roots = new List<GameObject>();
        var problems = session.Problems;
        if (!_build.Scenes.Contains(name))
        {
            problems.Add(BuildFile.Display, _build.Start, $"no scene '{name}' in scenes/build.yaml{NearNames.Hint(name, _build.Scenes)}");
            return (roots, problems);
        }
        var path = Path.Combine(Root, "scenes", name + ".scene.yaml");
        if (!File.Exists(path))
        {
            problems.Add(BuildFile.Display, _build.SceneMarks[name], $"scene '{name}': scenes/{name}.scene.yaml does not exist");
            return (roots, problems);
        }
        BuildSceneFile(name, session, roots, new List<string>());
        if (problems.Count == 0) RunLoadSteps(roots, problems, $"scenes/{name}.scene.yaml");
        ContentRulesCheck.Run(roots, session, $"scenes/{name}.scene.yaml");
        return (roots, problems);
    }

    private void RunLoadSteps(List<GameObject> roots, Problems problems, string display)
    {
        var steps = new List<(ISceneLoadStep Step, GameObject On)>();
        foreach (var root in roots)
            foreach (var go in root.SelfAndDescendants())
                foreach (var c in go.Components)
                    if (c is ISceneLoadStep step) steps.Add((step, go));
        foreach (var (step, on) in steps)
        {
            try { step.AfterBuild(this, roots, problems.AddLine); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                problems.AddLine($"{display}:1:1: {step.GetType().Name} on '{on.Name}' failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    private static readonly string[] SceneKeys = ["objects", "like", "set"];

    /// <summary>Builds one scene file into <paramref name="roots"/>. "like: NAME" first builds the scene
    /// NAME, "objects" add to it and "set" changes fields in it, so a scene can be another one with a
    /// few values changed.</summary>
    private void BuildSceneFile(string name, BuildSession session, List<GameObject> roots, List<string> chain)
    {
        var problems = session.Problems;
        var file = Read(Path.Combine(Root, "scenes", name + ".scene.yaml"), $"scenes/{name}.scene.yaml");
        if (!file.Report(problems)) return;
        chain.Add(name);
        Guard(session, file, () =>
        {
            if (file.Root is not YamlMappingNode map)
            {
                problems.Add(file, file.Root, "a scene holds a mapping with objects: [...]");
                return;
            }
            var scope = new SceneScope(roots);
            var ctx = new BindContext(file, scope, session);
            var any = false;
            YamlNode? set = null;
            foreach (var (k, v) in map.Children)
            {
                var key = (k as YamlScalarNode)?.Value ?? "";
                switch (key)
                {
                    case "like":
                        any = true;
                        if (ValueBinder.Scalar(v, ctx, "like") is { } like) Like(like, v, ctx, roots, chain);
                        break;
                    case "objects":
                        any = true;
                        if (v is not YamlSequenceNode list)
                        {
                            problems.Add(file, v, "objects: wants a list of objects");
                            break;
                        }
                        foreach (var node in list.Children)
                            if (ObjectBuilder.Build(node, file, scope, session) is { } go) roots.Add(go);
                        break;
                    case "set":
                        set = v;
                        break;
                    default:
                        problems.Add(file, k, $"a scene has no '{key}'{NearNames.Hint(key, SceneKeys)} (it takes like, objects, set)");
                        break;
                }
            }
            if (!any) problems.Add(file, map, "the scene has no objects: [...]");
            session.RunFixups();
            if (set is not null)
            {
                ObjectBuilder.Overrides(scope, set, ctx, $"scene '{name}'");
                session.RunFixups();
            }
        });
        chain.RemoveAt(chain.Count - 1);
    }

    private void Like(string like, YamlNode at, BindContext ctx, List<GameObject> roots, List<string> chain)
    {
        if (chain.Contains(like))
        {
            ctx.Error(at, $"like: scene cycle {string.Join(" → ", chain.SkipWhile(c => c != like).Append(like))}");
            return;
        }
        if (!BuildFile.IsSceneName(like) || !File.Exists(Path.Combine(Root, "scenes", like + ".scene.yaml")))
        {
            ctx.Error(at, $"like: no scene file scenes/{like}.scene.yaml{NearNames.Hint(like, SceneFileNames)}");
            return;
        }
        _bases.Add(like);
        BuildSceneFile(like, ctx.Session, roots, chain);
    }

    /// <summary>Sets the fields of <paramref name="target"/> from a content file (a mapping of its fields),
    /// as "from: FILE" does in a scene; returns the faults, each naming the file, the line and the field.</summary>
    public List<string> BindContent(object target, string relative)
    {
        var session = new BuildSession(this, false);
        var compact = CompactFolder is null || CheckFiles ? null : new CompactContent(CompactFolder, Assets);
        string? compactPath = null;
        if (compact is not null && ContentBytes(relative) is var (full, bytes))
        {
            compactPath = compact.PathFor(full, target.GetType(), bytes);
            if (compact.TryRead(compactPath, target)) return [];
        }
        var file = ContentFile(relative, out var error);
        if (file is null) return [$"{relative}: {error}"];
        if (!file.Report(session.Problems)) return session.Problems.Lines;
        var typeName = target.GetType().Name;
        if (file.Root is not YamlMappingNode map)
        {
            session.Problems.Add(file, file.Root, $"{typeName}: the file holds a mapping of the fields of {typeName}");
            return session.Problems.Lines;
        }
        var ctx = new BindContext(file, new SceneScope(new List<GameObject>()), session);
        try
        {
            ValueBinder.BindMembers(target, map, ctx, typeName);
            session.RunFixups();
            if (compactPath is not null && session.Problems.Count == 0)
                compact!.Write(compactPath, target, map.Children.Keys.Select(k => MemberMap.For(target.GetType()).Find((k as YamlScalarNode)?.Value ?? "")?.Name ?? "").ToList());
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            session.Problems.Add(file, null, $"could not be read: {ex.GetType().Name}: {ex.Message}");
        }
        return session.Problems.Lines;
    }

    // A component whose own code throws while its fields are set must not take the game down.
    private static void Guard(BuildSession session, SourceFile file, Action build)
    {
        try { build(); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            session.Problems.Add(file, null, $"could not be built: {ex.GetType().Name}: {ex.Message}");
        }
    }

    internal SourceFile? TemplateFile(string name)
    {
        if (!BuildFile.IsSceneName(name.Replace(' ', '_'))) return null;
        var path = Path.Combine(TemplateDirectory, name + ".yaml");
        return File.Exists(path) ? Read(path, $"scenes/templates/{name}.yaml") : null;
    }

    /// <summary>Where <see cref="BindContent"/> keeps the values of a content file it bound in a compact form, so a
    /// later start reads them without the file's YAML (a word list of thousands of words); null: nowhere.</summary>
    public string? CompactFolder { get; set; }

    private (string Full, byte[] Bytes)? ContentBytes(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        if (Path.IsPathRooted(relative) || !full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        try { return (full, File.ReadAllBytes(full)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>A content file named relative to the content folder (for "from:").</summary>
    internal SourceFile? ContentFile(string relative, out string? error)
    {
        error = null;
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        if (Path.IsPathRooted(relative) || !full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            error = $"'{relative}' is outside the game's folder; name a file such as content/words/NAME.yaml";
            return null;
        }
        if (!File.Exists(full))
        {
            error = $"'{relative}' does not exist";
            return null;
        }
        return Read(full, relative.Replace('\\', '/'));
    }

    private SourceFile Read(string fullPath, string display)
    {
        if (!_files.TryGetValue(fullPath, out var f)) _files[fullPath] = f = SourceFile.Read(fullPath, display);
        return f;
    }

    /// <summary>The template a Template field names. It is checked once; its errors join the build that uses it.</summary>
    internal Template? TemplateFor(string name, BindContext ctx, YamlNode node, string label)
    {
        var key = (name, ctx.Session.CheckFiles);
        if (!_templates.TryGetValue(key, out var entry))
        {
            var file = TemplateFile(name);
            if (file is null)
            {
                ctx.Error(node, $"{label}: unknown template '{name}'{NearNames.Hint(name, TemplateNames)}");
                return null;
            }
            // Registered before it is checked, so a template that makes copies of itself is no cycle.
            _templates[key] = entry = new TemplateEntry(new Template(name, engine => Instantiate(name, file, engine)));
            var session = new BuildSession(this, ctx.Session.CheckFiles);
            Guard(session, file, () => { ObjectBuilder.BuildTemplate(name, file, session); session.RunFixups(); });
            entry.Errors = session.Problems.Lines;
        }
        if (entry.Errors is not { Count: > 0 } errors) return entry.Template;
        ctx.Session.Problems.AddRange(errors);
        ctx.Error(node, $"{label}: template '{name}' has errors");
        return null;
    }

    /// <summary>A fresh instance of a checked template, in <paramref name="engine"/>, not yet awake: built from the
    /// file read when it was checked, so a map of thousands of copies looks for the file once.</summary>
    private GameObject Instantiate(string name, SourceFile file, Engine engine)
    {
        var session = new BuildSession(this, false);
        GameObject? root = null;
        Guard(session, file, () => { root = ObjectBuilder.BuildTemplate(name, file, session); session.RunFixups(); });
        foreach (var e in session.Problems.Lines) engine.Log.Error(e);
        root ??= new GameObject(name);
        Adopt(engine, root);
        return root;
    }

    private static void Adopt(Engine engine, GameObject root)
    {
        foreach (var go in root.SelfAndDescendants())
        {
            go.Engine = engine;
            foreach (var c in go.Components) engine.RegisterComponent(c, awakeNow: false);
        }
        engine.AddRoot(root);
    }

    private sealed class TemplateEntry(Template template)
    {
        public Template Template { get; } = template;
        /// <summary>Null while the template is being checked.</summary>
        public List<string>? Errors { get; set; }
    }
}
