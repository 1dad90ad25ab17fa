/*
 * Runs ContentCheck over the real repository and over small temporary folders with planted
 * mistakes, and compares the messages it returns. A message starts with file, line and column, so
 * the layout of the YAML strings is part of what is tested: moving a record or a field changes the
 * expected text. Most tests call ContentCheck.Run directly, while the last two start the game with
 * its check command and look at the exit code and output. Expected lists are compared in order,
 * except where a test filters the errors or looks for single lines.
 */
using JomEja.App;
using JomEja.App.Check;
using Xunit;

namespace JomEja.Tests.Content;

public class ContentCheckTests
{
    [Fact]
    public void The_repository_scenes_and_content_are_sound()
    {
        // The repository needs the pictures, sounds and voices that setup makes, since a missing
        // one is an error too. The assertion prints the whole list, so a failure shows what to
        // mend.
        var errors = ContentCheck.Run(ContentFolder.RepositoryRoot(), JomEja.App.Game.ComponentAssemblies);

        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    private static ContentFolder WordFolder(string records) =>
        new ContentFolder("[]")
            .Write("content/pictures.yaml", "bola: art:star.svg\nikan: twemoji:1f41f\n")
            .Write("content/words/test.yaml", "flagUseWordsLibrary: true\nsetOfWords:\n" + records)
            .Voices("bola", "kupu-kupu", "ibu bapa");

    /// <summary>
    /// Syllables are joined and compared without the word's hyphen or space: ku+pu+ku+pu matches
    /// "kupu-kupu", while bo+al gives "boal" and fails against "bola". The column is that of the
    /// faulty value, as in 3:32 for the bracket that opens [bo, al]; a record with no word is
    /// reported at its opening brace, 3:5.
    /// </summary>
    [Theory]
    [InlineData("  - {word: bola, sukuKataWord: [bo, la], svgWord: bola}\n", null)]
    [InlineData("  - {word: kupu-kupu, sukuKataWord: [ku, pu, ku, pu]}\n", null)]
    [InlineData("  - {word: ibu bapa, sukuKataWord: [i, bu, ba, pa]}\n", null)]
    [InlineData("  - {word: bola, sukuKataWord: [bo, al]}\n",
        "content/words/test.yaml:3:32: setOfWords[0].sukuKataWord: the syllables [bo, al] spell 'boal', not 'bola'")]
    [InlineData("  - {word: bola, svgWord: bolla}\n",
        "content/words/test.yaml:3:27: setOfWords[0].svgWord: unknown picture 'bolla' (did you mean bola?)")]
    [InlineData("  - {word: bola}\n  - {word: roti}\n",
        "content/words/test.yaml:4:12: setOfWords[1].word: no voice for \"roti\" in .cache/voices (run setup/setup to speak new texts)")]
    [InlineData("  - {sukuKataWord: [bo]}\n", "content/words/test.yaml:3:5: setOfWords[0].word: the record has no word")]
    public void A_word_record_spells_its_syllables_and_has_its_picture_and_voice(string records, string? expected)
    {
        using var folder = WordFolder(records);

        var errors = ContentCheck.Run(folder.Root, ContentFolder.Assemblies);

        // The folder has no emoji files, so its "ikan" picture may be reported as well; the filter
        // keeps such errors out of the comparison.
        Assert.Equal(expected is null ? [] : [expected], errors.Where(e => e.StartsWith("content/words/")));
    }

    [Fact]
    public void Missing_cache_folders_say_to_run_setup()
    {
        // No cache folder is made here, so the messages name the missing folder and the setup
        // command instead of a single file.
        using var folder = new ContentFolder("[]")
            .Write("content/pictures.yaml", "ikan: twemoji:1f41f\n")
            .Write("content/voices.yaml", "- Bagus!\n");

        var errors = ContentCheck.Run(folder.Root, ContentFolder.Assemblies);

        Assert.Equal(
        [
            "content/pictures.yaml:1:7: picture 'ikan': setup/node_modules/@twemoji/svg is missing (run setup/setup)",
            "content/voices.yaml:1:3: no voice for \"Bagus!\": .cache/voices is missing (run setup/setup)",
        ], errors);
    }

    [Fact]
    public void A_picture_whose_file_is_missing_names_the_file()
    {
        // An emoji file for another picture makes the folder exist, which turns the message from
        // "run setup" into the name of the missing file. "kucing" has its drawing from the
        // ContentFolder constructor and gives no error.
        using var folder = new ContentFolder("[]")
            .Write("content/pictures.yaml", "ikan: twemoji:1f41f\nkucing: art:cat.svg\nanjing: art:dog.svg\n")
            .Write("setup/node_modules/@twemoji/svg/1f431.svg", ContentFolder.Svg);

        var errors = ContentCheck.Run(folder.Root, ContentFolder.Assemblies);

        Assert.Equal(
        [
            "content/pictures.yaml:1:7: picture 'ikan': setup/node_modules/@twemoji/svg/1f41f.svg does not exist",
            "content/pictures.yaml:3:9: picture 'anjing': content/art/dog.svg does not exist",
        ], errors);
    }

    [Fact]
    public void Scenes_listed_without_files_files_not_listed_and_broken_templates_are_errors()
    {
        // The "click" sound makes the sounds folder exist, so the error is about the unknown name
        // "clik" and not about a missing cache. "later" is listed but has no file, and "extra" has
        // a file but is not listed.
        using var folder = new ContentFolder("[main, later]")
            .Scene("main", "objects:\n  - {name: A, components: [{AudioSource: {Clip: clik}}]}\n")
            .Scene("extra", "objects: []\n")
            .Template("unused", "name: T\ncomponents: [{Image: {Picture: kucin}}]\n")
            .Sounds("click");

        var errors = ContentCheck.Run(folder.Root, ContentFolder.Assemblies);

        Assert.Equal(
        [
            "scenes/main.scene.yaml:2:49: AudioSource.Clip: no sound 'clik' (no clik.wav in .cache/sounds)",
            "scenes/build.yaml:1:16: scene 'later': scenes/later.scene.yaml does not exist",
            "scenes/extra.scene.yaml:1:1: scene 'extra' is not listed in scenes/build.yaml",
            "scenes/templates/unused.yaml:2:32: Image.Picture: unknown picture 'kucin' (did you mean kucing?)",
        ], errors);
    }

    [Fact]
    public void The_game_checks_a_broken_copy_of_a_scene_and_exits_with_1_naming_each_error()
    {
        using var folder = new ContentFolder("[home]").CopyFromRepository("content").LinkCaches().Scene("home", """
            objects:
              - name: Main Camera
                components: [Camera2D]
              - name: Canvas
                components: [Canvas]
                children:
                  - name: Button Play
                    size: [200, 120]
                    components:
                      - Imagee: {Picture: icon-play}
                      - Label: {Txt: Main}
                      - Button:
                          OnClick: [{target: Canvas/Panel Gone, component: NamedTweens, method: Play, argument: move in}]
            """);
        // The game's registry names scenes this one-scene copy does not have.
        File.Delete(Path.Combine(folder.Root, "content", "modes.yaml"));

        var (code, stdout, stderr) = GameProcess.Run("check", "--content", folder.Root);

        Assert.Equal(1, code);
        // Errors go to stderr alone, so stdout must stay empty when the check fails.
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("scenes/home.scene.yaml:10:13: unknown component type 'Imagee' (did you mean Image?)", lines);
        Assert.Contains("scenes/home.scene.yaml:11:21: Label: Label has no field 'Txt' (did you mean Text?)", lines);
        Assert.Contains("scenes/home.scene.yaml:13:34: Button.OnClick[0].target: no object at 'Canvas/Panel Gone' in the scene", lines);
        // The closing count guards against extra errors, which the Contains checks above would let
        // through.
        Assert.Equal("jomeja check: 3 errors", lines[^1]);
    }

    [Fact]
    public void The_game_checks_a_sound_folder_and_exits_with_0()
    {
        // The constructor's tags, picture list and drawings are already sound, so one scene with a
        // canvas is enough and no caches are needed.
        using var folder = new ContentFolder("[home]").Scene("home", "objects:\n  - {name: Canvas, components: [Canvas]}\n");

        var (code, stdout, _) = GameProcess.Run("check", "--content", folder.Root);

        Assert.Equal(0, code);
        Assert.Contains("scenes and content are sound", stdout);
    }
}
