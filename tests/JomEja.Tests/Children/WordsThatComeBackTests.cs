using JomEja.Game.MiniGames;
using JomEja.Game.MiniGames.PecahkanBuih;
using JomEja.Game.Services;
using JomEja.Platform.Scenes;
using JomEja.Tests.Scenes;
using JomEja.Tests.Storage;
using JomEja.Tests.Support;
using Xunit;
using static JomEja.Tests.MiniGames.MiniGamePlay;

namespace JomEja.Tests.Children;

/// <summary>The words a child missed come back: the review rule, the record's size, and the mini-games'
/// draw that brings a missed word more often.</summary>
public sealed class WordsThatComeBackTests
{
    private static readonly DateOnly Day1 = new(2027, 1, 4);

    // w: a wrong answer, h: a hint, r: right first time; the number is the day (1 = Day1).
    [Theory]
    [InlineData("", false)]
    [InlineData("r1", false)]
    [InlineData("w1", true)]
    [InlineData("h1", true)]
    [InlineData("w1 r1", true)]
    [InlineData("w1 r1 r1", true)]        // twice on the same day is still one day
    [InlineData("w1 r1 r2", false)]       // right first time on two different days: out of the review
    [InlineData("w1 r2 r3", false)]
    [InlineData("w1 r1 w2 r2 r2", true)]  // a slip on the way starts the count again
    [InlineData("w1 r1 w2 r2 r3", false)]
    [InlineData("w1 r1 r2 h3", true)]     // a hint after leaving brings it back
    public void A_word_leaves_the_review_once_it_is_right_first_time_on_two_different_days(string events, bool inReview)
    {
        var record = new WordRecord();
        foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var day = Day1.AddDays(int.Parse(e[1..]) - 1);
            if (e[0] == 'r') record.RightFirst(day);
            else record.Troubled(day);
        }
        Assert.Equal(inReview, record.InReview);
        // What is saved reads back the same.
        Assert.Equal(record.Encode(), WordRecord.Decode(record.Encode()).Encode());
        Assert.Equal(inReview, WordRecord.Decode(record.Encode()).InReview);
    }

    [Fact]
    public void A_classroom_year_of_play_keeps_a_childs_settings_file_under_a_megabyte()
    {
        var day = Day1;
        using var test = new TestEngine(child: "Ali", today: () => day);
        var engine = test.Engine;
        var words = Enumerable.Range(0, 150).Select(i => $"perkataan{i}").ToList();
        string[] modes = ["belajar-mengeja", "suku-kata-terbuka", "mengeja-ayat", "mengeja-siapa-saya", "mengeja-teka-gambar", "kumpul-huruf", "pecahkan-buih"];
        var random = new Random(7);
        for (var d = 0; d < 200; d++, day = day.AddDays(1))
        {
            // a day's play saved once: the size is what is measured here, not the saves
            using var _ = engine.Save.Change();
            ChildProgress.AddPlayTime(engine, 1800);
            ChildProgress.AddCoinsEarned(engine, 200);
            for (var q = 0; q < 60; q++)
            {
                var mode = modes[random.Next(modes.Length)];
                var word = words[random.Next(words.Count)];
                ChildProgress.Asked(engine, mode, word);
                ChildProgress.AnsweredWrong(engine, mode, word, [(random.Next(12), (char)('a' + random.Next(26)))]);
                if (q % 5 == 0) ChildProgress.HintBought(engine, mode, word);
                ChildProgress.Solved(engine, mode, word, random.Next(2) == 0);
            }
        }
        engine.Save.Save();
        var size = new FileInfo(engine.Settings.FilePath).Length;
        Assert.True(size < 1_000_000, $"{size} bytes");
        Assert.Equal((1800.0, 200), ChildProgress.Day(engine, Day1));
    }

    /// <summary>Opens Pecahkan Buih for the child and waits for its first word.</summary>
    private static (GameSession Game, MiniGamePecahkanBuih Flow) Open(string data, int seed)
    {
        var game = new GameSession("pecahkan-buih", data, seed: seed, child: "Ali", today: () => Day1);
        var flow = MiniGamePecahkanBuih.Instance!;
        WaitForQuestion(game, flow, 1);
        return (game, flow);
    }

    [Fact]
    public void A_word_answered_wrong_comes_back_in_a_mini_game_at_least_twice_as_often_as_an_untroubled_word()
    {
        using var data = new TempDirectory();
        string missed;
        var (first, flow) = Open(data.Path, seed: 1);
        using (first)
        {
            missed = flow.questionWord;
            GameObject? wrong = null;
            first.StepUntil(() => (wrong = WrongCards(flow).FirstOrDefault(b => Takeable(b) && b.Transform.Position.Y is > -4.3f and < 2.2f)) is not null, "a wrong bubble in sight", timeout: 15);
            first.Tap(wrong!);
            Assert.Equal(1, flow.totalWrongAnswer);
            Assert.True(ChildProgress.Record(first.Engine, "pecahkan-buih", missed).InReview);
            first.Dispose(keepData: true);
        }

        // Seeded runs: every word each game asks, counted.
        var asked = new Dictionary<string, int>();
        var pool = new List<string>();
        for (var seed = 1; seed <= 20; seed++)
        {
            var (game, f) = Open(data.Path, seed);
            using (game)
            {
                pool = f.setOfQuestionWords;
                for (var q = 0; q < 40; q++)
                {
                    asked[f.questionWord] = asked.GetValueOrDefault(f.questionWord) + 1;
                    f.SpawnQuestion();
                }
                game.Dispose(keepData: true);
            }
        }
        var untroubled = pool.Distinct().Where(w => w != missed).Average(w => asked.GetValueOrDefault(w));
        Assert.True(asked[missed] >= 2 * untroubled, $"'{missed}' asked {asked[missed]} times in 800, an untroubled word {untroubled:0.0} on average");
    }
}
