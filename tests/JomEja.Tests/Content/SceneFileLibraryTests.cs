/*
 * Tests how scene files in YAML become live objects, and how faults in them are reported. Most
 * tests write a scene, and at times templates, into a temporary content folder, then take one of
 * three ways in: Build returns the roots and errors, CheckScene returns the errors alone, and the
 * engine's LoadSceneNow or LoadScene opens the scene. Loading wakes the objects, which a bare
 * Build does not. Later classes open the example scene from the format notes, and use a library
 * that throws to see that a failed load leaves the running scene in place.
 */
using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;
using JomEja.Platform.UI;
using Xunit;

namespace JomEja.Tests.Content;

public class SceneFileLibraryTests
{
    /// <summary>
    /// One value of each kind that a Holder field can take. A path such as Canvas/Item[1] starts at
    /// the scene's roots, and the index counts from 0 among children of the same name, so it means
    /// the second Item. Paths may point at objects written later in the file, as goList does with
    /// Other/Deep, so they have to be resolved once the objects exist.
    /// </summary>
    private const string FullScene = """
        objects:
          - name: Canvas
            tag: Player
            position: [1, 2]
            rotation: 90
            scale: 2
            size: [300, 200]
            components:
              - Canvas
              - Holder:
                  text: Bagus
                  count: 3
                  speed: 1.5
                  ratio: 0.25
                  flagOn: true
                  ease: Linear
                  v2: [1, 2]
                  v3: [1, 2, 3]
                  tint: "#ff000080"
                  maybe: [4, 5]
                  goTarget: Canvas/Item[1]
                  imageTarget: Canvas/Item[1]
                  svgQuestion: kucing
                  clipCorrect: "say:Bagus!"
                  names: [a, b]
                  numbers: [4, 5, 6]
                  goList: [Canvas, Other/Deep]
                  entry: {word: bola, sukuKataWord: [bo, la], svgWord: star, goMark: Other}
                  entries:
                    - {word: buku}
                    - {word: kaki}
                  call: {target: Other, component: Counter, method: Add, argument: 2}
            children:
              - name: Item
              - name: Item
                active: false
                scale: [1, 3]
                components:
                  - Image: {Picture: star, color: "#00ff00"}
                  - Label: {Text: Hai, FontSize: 48, Alignment: Left}
          - name: Other
            components: [Counter]
            children:
              - name: Deep
        """;

    [Fact]
    public void A_scene_builds_its_objects_with_every_kind_of_field_bound_and_nothing_awake()
    {
        using var folder = new ContentFolder().Scene("main", FullScene);
        using var t = new TestEngine(folder.Library());

        // Build is called directly rather than through a load, so the fields can be seen bound
        // before anything has woken.
        var built = folder.Library().Build("main", t.Engine);

        Assert.Empty(built.Errors);
        Assert.Equal(["Canvas", "Other"], built.Roots.Select(r => r.Name));
        var canvas = built.Roots[0];
        Assert.Equal("Player", canvas.Tag);
        // Two-number vectors are filled up by meaning: a position gets 0 for z, while the scale
        // [1, 3] further down gets 1. A single number for scale goes to all three axes, and a
        // single rotation turns about z.
        Assert.Equal(new Vector3(1, 2, 0), canvas.Transform.LocalPosition);
        Assert.Equal(90, canvas.Transform.LocalEulerAngles.Z);
        Assert.Equal(new Vector3(2), canvas.Transform.LocalScale);
        Assert.Equal(new Vector2(300, 200), canvas.Transform.Size);
        var h = canvas.GetComponent<Holder>()!;
        Assert.False(h.awoke);
        Assert.Equal(("Bagus", 3, 1.5f, 0.25, true, Ease.Linear), (h.text, h.count, h.speed, h.ratio, h.flagOn, h.ease));
        // The last pair of hex digits is the alpha: 80 is 128.
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Color32(255, 0, 0, 128)), (h.v2, h.v3, h.tint));
        Assert.Equal(new Vector3(4, 5, 0), h.maybe);
        var second = canvas.Transform.GetChild(1).GameObject;
        Assert.Same(second, h.goTarget);
        Assert.Same(second.GetComponent<Image>(), h.imageTarget);
        Assert.Equal("kucing", h.svgQuestion!.Name);
        // A picture is asked for by name and resolved to a path, and the two can differ: 'kucing'
        // is drawn from cat.svg.
        Assert.EndsWith("cat.svg", h.svgQuestion.Path);
        Assert.Equal("say:Bagus!", h.clipCorrect!.Name);
        Assert.Equal(["a", "b"], h.names);
        Assert.Equal([4, 5, 6], h.numbers);
        Assert.Equal([canvas, built.Roots[1].Transform.GetChild(0).GameObject], h.goList);
        Assert.Equal(("bola", "bo,la", "star"), (h.entry!.word, string.Join(",", h.entry.sukuKataWord), h.entry.svgWord!.Name));
        Assert.Same(built.Roots[1], h.entry.goMark);
        Assert.Equal(["buku", "kaki"], h.entries.Select(e => e.word));
        Assert.Same(built.Roots[1], h.call!.Target);
        Assert.False(second.ActiveSelf);
        Assert.Equal(new Vector3(1, 3, 1), second.Transform.LocalScale);
        Assert.Equal(new Color32(0, 255, 0), second.GetComponent<Image>()!.Color);
        var label = second.GetComponent<Label>()!;
        Assert.Equal(("Hai", 48f, TextAlign.Left), (label.Text, label.FontSize, label.Alignment));
    }

    /// <summary>
    /// The wired call adds its argument, so hits goes to 2, which shows that the argument 2 was
    /// turned into a number and passed on.
    /// </summary>
    [Fact]
    public void Opening_the_scene_wakes_it_and_its_wiring_calls_the_named_method()
    {
        using var folder = new ContentFolder().Scene("main", FullScene);
        using var t = new TestEngine(folder.Library());

        Assert.True(t.Engine.LoadSceneNow("main"));
        t.Step();

        Assert.Equal("main", t.Engine.ActiveSceneName);
        Assert.True(t.Find("Canvas").GetComponent<Holder>()!.awoke);
        t.Find("Canvas").GetComponent<Holder>()!.call!.Invoke(t.Engine);
        Assert.Equal(2, t.Find("Other").GetComponent<Counter>()!.hits);
    }

    /// <summary>
    /// The two calls under OnClick check different things: Hit takes no argument, and Pick takes an
    /// object, given in the file as a path and handed over as the object itself.
    /// </summary>
    [Fact]
    public void A_button_wired_in_the_scene_runs_its_calls_when_tapped()
    {
        using var folder = new ContentFolder().Scene("main", """
            objects:
              - name: Canvas
                components: [Canvas]
                children:
                  - name: Button Go
                    size: [200, 100]
                    components:
                      - Image: {Picture: star}
                      - Button:
                          OnClick:
                            - {target: Counter, component: Counter, method: Hit}
                            - {target: Counter, component: Counter, method: Pick, argument: Canvas/Button Go}
              - name: Counter
                components: [Counter]
            """);
        using var t = new TestEngine(folder.Library());
        Assert.True(t.Engine.LoadSceneNow("main"));
        t.Step();

        t.Tap(t.Find("Canvas/Button Go"));

        var counter = t.Find("Counter").GetComponent<Counter>()!;
        Assert.Equal(1, counter.hits);
        Assert.Same(t.Find("Canvas/Button Go"), counter.picked);
    }

    /// <summary>
    /// An override key reads path:Component.field, where the path starts at the template's root and
    /// an empty path means that root. Paths written inside the template, such as Icon, are looked
    /// up under its own copy, while a path given in the scene's set block, such as Canvas, is
    /// looked up from the scene.
    /// </summary>
    [Fact]
    public void An_included_template_takes_its_overrides_and_keeps_its_paths_under_its_own_root()
    {
        using var folder = new ContentFolder()
            .Template("back-button", """
                name: Button Back
                position: [-600, 320]
                components:
                  - Holder: {goTarget: Icon, text: template, imageTarget: Icon}
                children:
                  - name: Icon
                    components: [Image]
                """)
            .Scene("main", """
                objects:
                  - name: Canvas
                    children:
                      - template: back-button
                        position: [10, 20]
                        set:
                          ":Holder.text": overridden
                          "Icon:Image.Picture": star
                      - template: back-button
                        name: Second Back
                        set:
                          ":Holder.goTarget": Canvas
                """);
        using var t = new TestEngine(folder.Library());

        Assert.True(t.Engine.LoadSceneNow("main"));

        var first = t.Find("Canvas/Button Back");
        var h = first.GetComponent<Holder>()!;
        Assert.Equal("overridden", h.text);
        Assert.Equal(new Vector3(10, 20, 0), first.Transform.LocalPosition);
        Assert.Same(t.Find("Canvas/Button Back/Icon"), h.goTarget);
        Assert.Equal("star", t.Find("Canvas/Button Back/Icon").GetComponent<Image>()!.Picture!.Name);
        var second = t.Find("Canvas/Second Back").GetComponent<Holder>()!;
        // The second copy gives no position and so keeps the template's, which also shows that the
        // first copy's overrides did not leak into the template.
        Assert.Equal(new Vector3(-600, 320, 0), second.Transform.LocalPosition);
        Assert.Same(t.Find("Canvas"), second.goTarget);
        Assert.Same(t.Find("Canvas/Second Back/Icon").GetComponent<Image>(), second.imageTarget);
    }

    /// <summary>
    /// The tile names itself in its own templateTile field. That is no cycle, because such a field
    /// holds a reference to the template and builds nothing until Instantiate is called.
    /// </summary>
    [Fact]
    public void A_template_field_makes_a_fresh_copy_at_every_instantiate_wired_to_its_own_children()
    {
        using var folder = new ContentFolder()
            .Template("tile", """
                name: Tile
                components:
                  - Holder: {goTarget: Face, count: 7, templateTile: tile}
                children:
                  - name: Face
                """)
            .Scene("main", """
                objects:
                  - name: Spawner
                    components:
                      - Holder: {templateTile: tile}
                """);
        using var t = new TestEngine(folder.Library());
        Assert.True(t.Engine.LoadSceneNow("main"));
        var spawner = t.Find("Spawner");
        var template = spawner.GetComponent<Holder>()!.templateTile!;

        var a = t.Engine.Instantiate(template, new Vector3(1, 0, 0), Vector3.Zero, spawner.Transform);
        var b = t.Engine.Instantiate(template, new Vector3(2, 0, 0), Vector3.Zero, spawner.Transform);

        Assert.NotSame(a, b);
        // Two children after two calls: the template itself does not sit under the spawner.
        Assert.Equal(2, spawner.Transform.ChildCount);
        // goTarget has to be the Face of the same copy. Were the template's reference carried over
        // as it stands, both tiles would point at one object.
        Assert.Same(a.Transform.GetChild(0).GameObject, a.GetComponent<Holder>()!.goTarget);
        Assert.Same(b.Transform.GetChild(0).GameObject, b.GetComponent<Holder>()!.goTarget);
        Assert.True(a.GetComponent<Holder>()!.awoke);
        Assert.Same(template, a.GetComponent<Holder>()!.templateTile);
        Assert.Equal(7, b.GetComponent<Holder>()!.count);
    }

    /// <summary>
    /// Fields from the file named by 'from' and fields written beside it are merged onto one
    /// component: flagUseWordsLibrary comes from the word file, and the collection flag is set in
    /// the scene.
    /// </summary>
    [Fact]
    public void A_component_takes_its_fields_from_a_content_file()
    {
        // The repository's real content is used, so this test also depends on that word list:
        // 'bola' has to stay first, and 'rama-rama' has to occur exactly once or Single throws.
        using var folder = new ContentFolder().CopyFromRepository("content").Scene("main", """
            objects:
              - name: Word Library
                components:
                  - WordListHolder: {from: content/words/belajar-mengeja.yaml, flagUseWordsCollectionLibrary: true}
            """);
        using var t = new TestEngine(folder.Library());

        Assert.True(t.Engine.LoadSceneNow("main"));

        var words = t.Find("Word Library").GetComponent<WordListHolder>()!;
        Assert.True(words.flagUseWordsLibrary);
        Assert.True(words.flagUseWordsCollectionLibrary);
        var rama = words.setOfWords.Single(w => w.word == "rama-rama");
        Assert.Equal(["ra", "ma", "ra", "ma"], rama.sukuKataWord);
        Assert.Equal("rama-rama", rama.svgWord!.Name);
        Assert.Equal("bola", words.setOfWords[0].word);
    }

    /// <summary>
    /// A fault is placed where its text was written, here the word file and not the scene that
    /// draws it in. A bad value is reported at the value, column 14, and an unknown field at its
    /// key, column 5.
    /// </summary>
    [Fact]
    public void Faults_in_a_content_file_name_that_file_and_line()
    {
        using var folder = new ContentFolder()
            .Write("content/words/test.yaml", "flagUseWordsLibrary: true\nsetOfWords:\n  - word: bola\n    svgWord: bolaa\n  - wrod: x\n")
            .Scene("main", "objects:\n  - name: Word Library\n    components:\n      - WordListHolder: {from: content/words/test.yaml}\n");

        var errors = folder.Library().CheckScene("main");

        Assert.Equal(
        [
            "content/words/test.yaml:4:14: WordListHolder.setOfWords[0].svgWord: unknown picture 'bolaa'",
            "content/words/test.yaml:5:5: WordListHolder.setOfWords[1]: Words has no field 'wrod' (did you mean word?)",
        ], errors);
    }

    public static TheoryData<string, string> BrokenScenes => new()
    {
        // unknown component type, with the near names
        { "      - Imag\n", "scenes/main.scene.yaml:4:9: unknown component type 'Imag' (did you mean Image?)" },
        // unknown field
        { "      - Holder: {cont: 3}\n", "scenes/main.scene.yaml:4:18: Holder: Holder has no field 'cont' (did you mean count or tint?)" },
        // wrong value type
        { "      - Holder: {count: many}\n", "scenes/main.scene.yaml:4:25: Holder.count: 'many' is not a whole number" },
        { "      - Holder: {v3: 5}\n", "scenes/main.scene.yaml:4:22: Holder.v3: wants a vector [x, y] or [x, y, z]" },
        { "      - Holder: {tint: red}\n", "scenes/main.scene.yaml:4:24: Holder.tint: 'red' is not a colour (\"#rrggbb\" or \"#rrggbbaa\")" },
        { "      - Holder: {ease: Bouncy}\n", "scenes/main.scene.yaml:4:24: Holder.ease: 'Bouncy' is none of the Ease values: OutQuad, Linear, InQuad, InOutQuad, OutBack, InOutSine" },
        // unknown path, and a path to an object without the component
        { "      - Holder: {goTarget: Root/Missing}\n", "scenes/main.scene.yaml:4:28: Holder.goTarget: no object at 'Root/Missing' in the scene" },
        { "      - Holder: {imageTarget: Root}\n", "scenes/main.scene.yaml:4:31: Holder.imageTarget: the object at 'Root' has no Image" },
        // unknown template, picture, tag
        { "      - Holder: {templateTile: tiel}\n", "scenes/main.scene.yaml:4:32: Holder.templateTile: unknown template 'tiel' (did you mean tile?)" },
        { "      - Holder: {svgQuestion: kucin}\n", "scenes/main.scene.yaml:4:31: Holder.svgQuestion: unknown picture 'kucin' (did you mean kucing?)" },
        { "    tag: Corect\n", "scenes/main.scene.yaml:3:10: object 'Root' tag: unknown tag 'Corect' (did you mean Correct?) (tags are listed in scenes/build.yaml)" },
        // scene wiring
        { "      - Holder: {call: {target: Root, component: Counter, method: Hit}}\n", "scenes/main.scene.yaml:4:50: Holder.call: the object at 'Root' has no Counter" },
        { "      - Counter\n      - Holder: {call: {target: Root, component: Counter, method: Hitt}}\n", "scenes/main.scene.yaml:5:67: Holder.call: Counter has no public method Hitt (did you mean Hit?)" },
        { "      - Counter\n      - Holder: {call: {target: Root, component: Counter, method: Add, argument: lots}}\n", "scenes/main.scene.yaml:5:67: Holder.call: Counter.Add does not take the argument 'lots'" },
        { "      - Holder: {flagOn: yes}\n", "scenes/main.scene.yaml:4:26: Holder.flagOn: 'yes' is not true or false" },
        { "      - Holder: {count: ~}\n", "scenes/main.scene.yaml:4:25: Holder.count: wants a whole number, not nothing" },
        // unknown object attribute
        { "    postion: [1, 2]\n", "scenes/main.scene.yaml:3:5: an object has no 'postion' (did you mean position?)" },
        // YAML syntax
        { "      - Holder: {count: [1, 2}\n", "scenes/main.scene.yaml:4:" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_fault_is_named_by_file_line_column_and_field(string componentsTail, string expected)
    {
        // A line indented as an object's attribute goes before the components.
        var yaml = "objects:\n  - name: Root\n" + (componentsTail.StartsWith("      ") ? "    components:\n" + componentsTail : componentsTail + "    components:\n      - Holder\n");
        // The tag list and the tile template exist so that 'Corect' and 'tiel' have a near name to
        // be matched with.
        using var folder = new ContentFolder(tags: "[Untagged, Correct]").Template("tile", "name: Tile\n").Scene("main", yaml);

        var errors = folder.Library().CheckScene("main");

        // Single matters as much as the text: one mistake must not bring further errors after it.
        var error = Assert.Single(errors);
        Assert.True(error.StartsWith(expected, StringComparison.Ordinal), error);
    }

    [Fact]
    public void Every_fault_is_reported_and_the_engine_is_left_untouched()
    {
        using var folder = new ContentFolder().Scene("main", """
            objects:
              - name: Root
                components:
                  - Nope
                  - Holder: {count: x, goTarget: Gone}
                children:
                  - template: missing
                    set: {":Holder.text": a}
            """);
        using var t = new TestEngine(folder.Library());
        var before = t.Engine.Roots.Count;

        var built = folder.Library().Build("main", t.Engine);

        Assert.True(built.Errors.Count == 4, string.Join("\n", built.Errors));
        Assert.Contains(built.Errors, e => e.StartsWith("scenes/main.scene.yaml:4:9: unknown component type 'Nope'"));
        Assert.Contains(built.Errors, e => e.StartsWith("scenes/main.scene.yaml:5:25: Holder.count"));
        Assert.Contains(built.Errors, e => e.StartsWith("scenes/main.scene.yaml:5:38: Holder.goTarget: no object at 'Gone'"));
        Assert.Contains(built.Errors, e => e.StartsWith("scenes/main.scene.yaml:7:19: template: unknown template 'missing'"));
        // One fault is enough to give back no roots, even though the Root object itself is well
        // formed, and the engine's own count shows that no half-built object stays behind.
        Assert.Empty(built.Roots);
        Assert.Equal(before, t.Engine.Roots.Count);
    }

    [Fact]
    public void A_template_that_includes_itself_through_another_is_a_cycle()
    {
        using var folder = new ContentFolder()
            .Template("a", "name: A\nchildren:\n  - template: b\n")
            .Template("b", "name: B\nchildren:\n  - template: a\n")
            .Scene("main", "objects:\n  - template: a\n");

        var errors = folder.Library().CheckScene("main");

        Assert.Equal(["scenes/templates/b.yaml:3:15: template: template cycle a → b → a"], errors);
    }

    [Fact]
    public void A_scene_that_fails_to_open_is_logged_and_the_running_scene_goes_on()
    {
        using var folder = new ContentFolder("[main, broken]")
            .Scene("main", "objects:\n  - name: Root\n    components: [Counter]\n")
            .Scene("broken", "objects:\n  - name: Root\n    components: [Countr]\n");
        using var t = new TestEngine(folder.Library());
        Assert.True(t.Engine.LoadSceneNow("main"));
        var root = t.Find("Root");

        // Both ways of loading are tried. LoadSceneNow answers at once with false, whereas
        // LoadScene returns nothing to check here and does its work by the next Step, so the step
        // has to come before the assertions.
        Assert.False(t.Engine.LoadSceneNow("broken"));
        t.Engine.LoadScene("broken");
        t.Step();

        Assert.Equal("main", t.Engine.ActiveSceneName);
        // The same object, not an equal one: the running scene was neither closed nor built anew.
        Assert.Same(root, t.Find("Root"));
        Assert.False(root.IsDestroyed);
        // Two failed attempts, so each message is logged twice.
        Assert.Equal(2, t.Engine.Log.Count("error:   scenes/broken.scene.yaml:3:18: unknown component type 'Countr' (did you mean Counter?)"));
        Assert.Equal(2, t.Engine.Log.Count("error: scene 'broken' was not started"));
    }

    /// <summary>
    /// A name missing from the list has no place of its own and is reported at 1:1. A listed name
    /// without a file is reported at its entry, column 16 of the list's first line.
    /// </summary>
    [Theory]
    [InlineData("nowhere", "scenes/build.yaml:1:1: no scene 'nowhere' in scenes/build.yaml")]
    [InlineData("listed", "scenes/build.yaml:1:16: scene 'listed': scenes/listed.scene.yaml does not exist")]
    public void A_scene_must_be_listed_and_have_its_file(string name, string expected)
    {
        using var folder = new ContentFolder("[main, listed]").Scene("main", "objects: []\n");
        using var t = new TestEngine(folder.Library());

        Assert.False(t.Engine.LoadSceneNow(name));
        Assert.Equal([expected], folder.Library().CheckScene(name));
    }

    /// <summary>
    /// Indices count from 0 in the order of the list, so loading 1 opens 'second'.
    /// </summary>
    [Fact]
    public void The_build_order_gives_the_build_index()
    {
        using var folder = new ContentFolder("[first, second]")
            .Scene("first", "objects: [{name: A}]\n").Scene("second", "objects: [{name: B}]\n");
        using var t = new TestEngine(folder.Library());

        t.Engine.LoadScene(1);
        t.Step();

        Assert.Equal(("second", 1), (t.Engine.ActiveSceneName, t.Engine.ActiveSceneIndex));
        Assert.Equal(["first", "second"], folder.Library().SceneNames);
    }
}

public class SceneFormatReadmeTests
{
    /// <summary>
    /// Ties the documentation to the loader: when the format changes and the example does not, this
    /// test fails.
    /// </summary>
    [Fact]
    public void The_example_scene_in_the_format_notes_is_a_sound_scene()
    {
        var readme = File.ReadAllText(Path.Combine(ContentFolder.RepositoryRoot(), "scenes", "README.md"));
        // Searches for a yaml block that opens with 'objects:' and steps over the fence line, so
        // the slice starts at the scene text itself and runs to the closing fence.
        var start = readme.IndexOf("```yaml\nobjects:", StringComparison.Ordinal) + "```yaml\n".Length;
        var example = readme[start..readme.IndexOf("```", start, StringComparison.Ordinal)]
            .Replace("WordsLibrary:", "WordListHolder:");
        // The example leans on real words and pictures, hence the repository's content, while the
        // back-button template and the scene list are written here.
        using var folder = new ContentFolder("[home]").CopyFromRepository("content")
            .Template("back-button", "name: Button Back\ncomponents: [{Image: {Picture: icon-back}}, Button]\n")
            .Scene("home", example);
        using var t = new TestEngine(folder.Library());

        Assert.True(t.Engine.LoadSceneNow("home"), string.Join("\n", t.Log));
        t.Step();
        t.Engine.Render(new RecordingRenderer()); // a drawn frame places the canvas where the child sees it
        t.Tap(t.Find("Canvas/Button Belajar Mengeja"));

        // Children keep the order of the file, with the included template in its place among them.
        Assert.Equal(["Button Back", "Button Belajar Mengeja", "Panel Transition"],
            Enumerable.Range(0, 3).Select(i => t.Find("Canvas").Transform.GetChild(i).GameObject.Name));
        // The tap has to set off the panel's tween, so the example is proved to work and not
        // merely to load.
        Assert.True(t.Find("Canvas/Panel Transition").GetComponent<NamedTweens>()!.IsPlaying("transition in"), string.Join("\n", t.Log));
    }
}

public class FailedSceneLoadTests
{
    /// <summary>Builds the scene once, then throws, as a scene library with a fault in it might.</summary>
    private sealed class ThrowsAfterFirst : ISceneLibrary
    {
        private int _builds;
        public IReadOnlyList<string> SceneNames { get; } = ["main"];

        public SceneBuildResult Build(string name, JomEja.Platform.Engine engine)
        {
            // The count is raised after the comparison: the first call sees 0 and builds, and
            // later calls see 1 or more and throw.
            if (_builds++ > 0) throw new InvalidOperationException("broken");
            var r = new SceneBuildResult();
            r.Roots.Add(GameObject.Create(engine, "Root"));
            return r;
        }
    }

    /// <summary>
    /// Reopening a scene under its own name is the risky case, since the old objects would be gone
    /// if they were cleared before the new ones were built. The exception must not escape
    /// LoadSceneNow: it becomes a false result and two log lines, the exception's type and message,
    /// and the notice that the scene was not started.
    /// </summary>
    [Fact]
    public void Reopening_the_running_scene_when_it_cannot_be_built_reports_failure_and_keeps_it()
    {
        using var t = new TestEngine(new ThrowsAfterFirst());
        Assert.True(t.Engine.LoadSceneNow("main"));
        var root = t.Find("Root");

        Assert.False(t.Engine.LoadSceneNow("main"));

        Assert.False(root.IsDestroyed);
        Assert.Equal(1, t.Engine.Log.Count("error:   InvalidOperationException: broken"));
        Assert.Equal(1, t.Engine.Log.Count("error: scene 'main' was not started"));
    }
}
