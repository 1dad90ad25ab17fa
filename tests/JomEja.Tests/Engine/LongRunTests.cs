/*
 * Drives DebugLog and RecordingAudio far past their limits and checks that what they hold stays
 * bounded while the newest entries and the running totals stay exact. The file tests write real
 * logs in a temporary directory and compare the current file with its rolled-over copy. The memory
 * tests write or play thousands of entries, then read back the kept list, a mark and the counters.
 */
using JomEja.Platform.Audio;
using JomEja.Platform.Diagnostics;
using JomEja.Tests.Storage;
using Xunit;

namespace JomEja.Tests.EngineContract;

/// <summary>A game left running for days: the log file and what memory keeps of the log and of the clips
/// played stay bounded, while the latest lines and the counts stay right.</summary>
public sealed class LongRunTests
{
    [Fact]
    public void The_log_file_rolls_over_at_its_size_to_one_old_copy()
    {
        using var dir = new TempDirectory();
        var path = dir.File("jomeja.log");
        // The inner scope closes the log before the test reads the names and lengths of the files.
        using (var log = new DebugLog(keptLines: 100, maxFileBytes: 10_000))
        {
            Assert.Null(log.OpenFile(path));
            for (var i = 0; i < 5000; i++) log.Write($"event {i} " + new string('x', 40));
        }

        Assert.Equal(["jomeja.log", "jomeja.log.1"], dir.FileNames());
        // One line may overshoot the limit: "event 4999 " and 40 letters make 51 characters plus
        // the line ending, which fits in the 60.
        Assert.InRange(new FileInfo(path).Length, 1, 10_000 + 60);
        Assert.InRange(new FileInfo(DebugLog.OldPath(path)).Length, 10_000, 10_000 + 60);
        // the newest line is the file's last, and the old copy ends just where the file begins
        var lines = File.ReadAllLines(path);
        Assert.StartsWith("event 4999 ", lines[^1]);
        var last = File.ReadAllLines(DebugLog.OldPath(path))[^1];
        // The second word is the event number, so consecutive numbers across the two files show
        // that rolling over neither lost nor repeated a line there.
        Assert.Equal(int.Parse(last.Split(' ')[1]) + 1, int.Parse(lines[0].Split(' ')[1]));
    }

    [Fact]
    public void A_log_file_already_full_from_an_earlier_run_rolls_over_at_the_first_line()
    {
        using var dir = new TempDirectory();
        var path = dir.File("jomeja.log");
        File.WriteAllText(path, new string('o', 20_000) + "\n");
        using var log = new DebugLog(maxFileBytes: 10_000);
        Assert.Null(log.OpenFile(path));

        log.Write("new run");

        Assert.Equal(["new run"], File.ReadAllLines(path));
        Assert.Equal(20_001, new FileInfo(DebugLog.OldPath(path)).Length);
    }

    [Fact]
    public void Memory_keeps_the_latest_lines_only_and_a_mark_still_finds_what_came_after_it()
    {
        var log = new DebugLog(keptLines: 100);
        for (var i = 0; i < 10_000; i++) log.Write($"line {i}");
        // Written counts the lines ever written, 10,000 here, not those kept, so the mark holds
        // after old lines are dropped.
        var mark = log.Written;
        log.Write("after the mark");
        log.Error("one error");

        Assert.InRange(log.Lines.Count, 100, 200);
        Assert.Equal("error: one error", log.Lines[^1]);
        Assert.Equal(10_002, log.Written);
        Assert.Equal(["after the mark", "error: one error"], log.LinesSince(mark));
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void The_record_of_clips_played_keeps_the_latest_and_counts_every_play()
    {
        var audio = new RecordingAudio();
        var click = new AudioClip("click", null, 0.1f);
        var pop = new AudioClip("pop", null, 0.1f);
        for (var i = 0; i < 50_000; i++) audio.Play(i % 5 == 0 ? pop : click, 1f, false);

        Assert.InRange(audio.History.Count, RecordingAudio.KeptPlays, 2 * RecordingAudio.KeptPlays);
        // One play in five is a pop, 10,000 of 50,000, and the last index, 49,999, is a click.
        Assert.Equal(10_000, audio.CountOf("pop"));
        Assert.Equal(40_000, audio.CountOf("click"));
        Assert.Equal("click", audio.History[^1].Clip.Name);
    }
}
