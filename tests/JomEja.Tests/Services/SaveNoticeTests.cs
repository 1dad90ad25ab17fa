using JomEja.Game.Services;
using JomEja.Platform.Scenes;
using Xunit;

namespace JomEja.Tests.Services;

public sealed class SaveNoticeTests
{
    [Fact]
    public void The_notice_shows_once_for_a_while_when_saving_fails_and_again_only_after_saving_worked_in_between()
    {
        using var t = new TestEngine();
        var notice = GameObject.Create(t.Engine, "Save Notice");
        notice.SetActive(false);
        GameObject.Create(t.Engine, "Canvas").AddComponent(new SaveNotice { goNotice = notice, showTime = 5 });
        var settings = t.Engine.Settings;
        t.Step();
        Assert.False(notice.ActiveSelf);

        void Save(int coins)
        {
            settings.SetInt("Total Coin Collected", coins);
            settings.Flush();
        }
        // The data folder cannot be written: a plain file stands where it should be.
        void Block() { Directory.Delete(t.DataDir, true); File.WriteAllText(t.DataDir, "in the way"); }
        void Unblock() => File.Delete(t.DataDir);

        Block();
        Save(110);
        t.Step();
        Assert.True(notice.ActiveSelf);
        t.RunFor(4.5);
        Assert.True(notice.ActiveSelf);
        t.RunFor(1.0);
        Assert.False(notice.ActiveSelf);

        // Failing again in the same spell of failures: no second notice, though every save is tried.
        Save(120);
        t.RunFor(1.0);
        Assert.False(notice.ActiveSelf);
        Assert.Equal(2, t.Log.Count(l => l.Contains("cannot be written")));

        // Saving worked, then failed anew: the grown-up is told again.
        Unblock();
        Save(130);
        t.Step();
        Assert.False(settings.Saves.Failing);
        Block();
        Save(140);
        t.Step();
        Assert.True(notice.ActiveSelf);

        Unblock();
        Directory.CreateDirectory(t.DataDir);
    }
}
