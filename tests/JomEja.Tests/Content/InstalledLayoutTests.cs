/*
 * Checks where AssetCatalog and FontFile look for files when the game is installed and not run
 * from a clone. The first test fills the installed folders, and in one case the clone's caches
 * too, then compares the paths the catalog returns. The second builds an empty program folder,
 * searches for the font before and after the font files are added, and expects the shipped ones to
 * win.
 */
using JomEja.Platform.Assets;
using JomEja.Platform.Raylib;
using Xunit;

namespace JomEja.Tests.Content;

/// <summary>An installed game has no setup/ or .cache/: its emoji, sounds, voices and fonts sit in folders of
/// their own beside scenes/ and content/ (in a macOS app bundle, in Contents/Resources).</summary>
public class InstalledLayoutTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pictures_sounds_and_voices_are_found_in_the_installed_folders_and_a_clones_caches_win(bool alsoClone)
    {
        // This replaces the constructor's picture list, so "kucing" is looked up as an emoji and
        // not as a drawing in content/art.
        using var folder = new ContentFolder().Write("content/pictures.yaml", "kucing: twemoji:1f431\n");
        foreach (var dir in new[] { "twemoji", "sounds", "voices" })
            Directory.CreateDirectory(Path.Combine(folder.Root, dir));
        File.WriteAllText(Path.Combine(folder.Root, "twemoji", "1f431.svg"), ContentFolder.Svg);
        File.WriteAllBytes(Path.Combine(folder.Root, "sounds", "click.wav"), []);
        File.WriteAllBytes(VoiceCache.PathFor(Path.Combine(folder.Root, "voices"), "Bagus!"), []);
        if (alsoClone)
        {
            folder.Write("setup/node_modules/@twemoji/svg/1f431.svg", ContentFolder.Svg).Sounds("click").Voices("Bagus!");
        }

        var assets = new AssetCatalog(folder.Root);

        // Paths are compared relative to the temporary root. A null becomes "(none)", so a missing
        // file fails the comparison with a readable text instead of throwing.
        string Where(string? path) => Path.GetRelativePath(folder.Root, path ?? "(none)");
        Assert.Equal(alsoClone ? "setup/node_modules/@twemoji/svg/1f431.svg" : "twemoji/1f431.svg", Where(assets.PicturePath("kucing")));
        Assert.Equal(alsoClone ? ".cache/sounds/click.wav" : "sounds/click.wav", Where(assets.ClipPath("click")));
        // The voice's file name is worked out by VoiceCache.PathFor, so only the folder is
        // compared.
        Assert.StartsWith(alsoClone ? ".cache/voices/" : "voices/", Where(assets.ClipPath("say:Bagus!")));
        // A text with no voice file gives null, not the path where the file would be.
        Assert.Null(assets.ClipPath("say:Hebat!"));
    }

    [Theory]
    [InlineData("game", "game/fonts")]                            // Windows and Linux: fonts/ beside the executable
    [InlineData("JomEja.app/Contents/MacOS", "JomEja.app/Contents/Resources/fonts")]
    public void The_shipped_font_comes_before_the_systems_one(string executable, string fonts)
    {
        var root = Directory.CreateTempSubdirectory("jomeja-font-").FullName;
        try
        {
            var exe = Path.Combine(root, executable);
            Directory.CreateDirectory(exe);
            // With no shipped font yet, the answer depends on the machine, so the test asks only
            // that it is not the shipped path.
            Assert.NotEqual(Path.Combine(root, fonts, "Andika-Regular.ttf"), FontFile.Find(false, exe));

            Directory.CreateDirectory(Path.Combine(root, fonts));
            // One byte is enough, since the test compares paths and never loads the font.
            File.WriteAllBytes(Path.Combine(root, fonts, "Andika-Regular.ttf"), [0]);
            File.WriteAllBytes(Path.Combine(root, fonts, "Andika-Bold.ttf"), [1]);

            Assert.Equal(Path.Combine(root, fonts, "Andika-Regular.ttf"), FontFile.Find(false, exe));
            Assert.Equal(Path.Combine(root, fonts, "Andika-Bold.ttf"), FontFile.Find(true, exe));
        }
        finally { Directory.Delete(root, true); }
    }
}
