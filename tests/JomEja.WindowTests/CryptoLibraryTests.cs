using Xunit;

namespace JomEja.WindowTests;

/// <summary>The picture cache and the voices are keyed by the game's own hash: a question in the window, its
/// pictures rasterised into an empty cache and then read back from it and its word spoken, never loads the
/// system's TLS libraries (5 MB of memory, and a computer without them could not start the game).</summary>
public sealed class CryptoLibraryTests
{
    [WindowFact]
    public async Task A_question_writes_and_reads_the_picture_cache_and_speaks_without_libcrypto()
    {
        var folder = Path.Combine(Path.GetTempPath(), "jomeja-nocrypto-" + Guid.NewGuid().ToString("N"));
        var cache = Path.Combine(folder, "cache");
        var pictures = Path.Combine(cache, "jomeja", "pictures");
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var run in new[] { "empty cache", "cache filled" })
            {
                var before = Directory.Exists(pictures) ? Directory.GetFiles(pictures).Length : 0;
                using var game = GameProcess.Start(["--scene", "belajar-mengeja", "--seconds", "20", "--content", Repo.Root,
                    "--data-dir", Path.Combine(folder, "data")], psi => psi.Environment["XDG_CACHE_HOME"] = cache);
                _ = game.StandardOutput.ReadToEndAsync();
                _ = game.StandardError.ReadToEndAsync();
                try
                {
                    // the question has drawn its pictures (written on the first run) and spoken its word
                    var until = DateTime.UtcNow.AddSeconds(15);
                    while (DateTime.UtcNow < until && (Directory.Exists(pictures) ? Directory.GetFiles(pictures, "*.px").Length : 0) == 0)
                        await Task.Delay(100);
                    await Task.Delay(2500);
                    Assert.False(game.HasExited, $"{run}: the game ended early (exit code {(game.HasExited ? game.ExitCode : 0)})");
                    var maps = await File.ReadAllLinesAsync($"/proc/{game.Id}/maps");
                    Assert.Contains(maps, l => l.Contains("libraylib") || l.Contains("libSkiaSharp"));
                    Assert.DoesNotContain(maps, l => l.Contains("libcrypto") || l.Contains("libssl") || l.Contains("System.Security.Cryptography.Native"));
                    var after = Directory.GetFiles(pictures, "*.px").Length;
                    if (run == "empty cache") Assert.True(after > 0, "the first run wrote pictures to the cache");
                    else Assert.Equal(before, after);
                }
                finally
                {
                    if (!game.HasExited) game.Kill(entireProcessTree: true);
                    await game.WaitForExitAsync();
                }
            }
        }
        finally { Directory.Delete(folder, true); }
    }
}
