/*
 * Tests the notice that SaveNotice puts up when the profile store reports a problem, and the
 * repeated saves that try to clear it. Most tests use FailingStore, whose problem and outcome are
 * set by hand; the last opens a real SQLite file with an altered header. The usual path is to
 * install the notice over a store, let time pass through the harness, then compare the text shown
 * and the number of saves. Content is installed in the constructor because SaveNotice.Install is
 * given GameContent.Art.
 */
using Content;
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Services;

/// <summary>The notice the player sees when the profile cannot be saved, and the retries behind it.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    readonly HeadlessHarness _h;

    public SaveNoticeTests()
    {
        GameStatics.ResetAll();
        _h = new HeadlessHarness();
        GameContent.InstallServices(_h.Host);
        GameContent.Install(_h.Host);
        _h.Host.Scenes.Register("Screen", _ => { });
        _h.Load("Screen");
    }

    public void Dispose()
    {
        _h.Dispose();
        GameStatics.ResetAll();
    }

    /// <summary>A store whose saves fail until told otherwise.</summary>
    sealed class FailingStore : IStoreHealth
    {
        public StoreProblem Problem { get; set; }
        public int ProblemChanges { get; set; }
        public string FilePath => "/home/player/.local/share/ballblade/profile.db";
        public bool Fails = true;
        public int Saves;

        /// <summary>
        /// Counts a change even when the same problem is set again.
        /// </summary>
        public void Set(StoreProblem p) { Problem = p; ProblemChanges++; }

        /// <summary>
        /// A save that fails leaves the problem and its change count as they were. One that works
        /// clears the problem, which counts as a change only if there was one.
        /// </summary>
        public void Save()
        {
            Saves++;
            if (!Fails && Problem != StoreProblem.None) Set(StoreProblem.None);
        }
    }

    void Seconds(float seconds) => _h.Seconds(seconds);

    [Theory]
    [InlineData(StoreProblem.Damaged, "fresh profile")]
    [InlineData(StoreProblem.Replaced, "Nothing is lost")]
    [InlineData(StoreProblem.NotSaving, "lost when you quit")]
    [InlineData(StoreProblem.Locked, "Another copy")]
    [InlineData(StoreProblem.DiskFull, "disk is full")]
    [InlineData(StoreProblem.SaveFailed, "keeps trying")]
    public void A_problem_at_start_up_is_shown_at_once_and_goes_after_a_few_seconds(StoreProblem problem, string says)
    {
        var store = new FailingStore();
        // Set before the notice is installed, so the notice must look at the store's present state
        // and not just wait for a change.
        store.Set(problem);
        var notice = SaveNotice.Install(_h.Host, GameContent.Art!, store);
        _h.Step();
        Assert.Contains(says, notice.Shown);
        Assert.True(notice.GameObject.Persistent);
        Seconds(SaveNotice.ShowSeconds + 0.5f);
        Assert.Null(notice.Shown);
    }

    [Fact]
    public void A_sound_store_shows_nothing()
    {
        var notice = SaveNotice.Install(_h.Host, GameContent.Art!, new FailingStore());
        Seconds(2);
        Assert.Null(notice.Shown);
    }

    [Fact]
    public void A_failing_save_is_shown_when_it_happens_retried_and_its_end_is_told()
    {
        var store = new FailingStore();
        var notice = SaveNotice.Install(_h.Host, GameContent.Art!, store);
        Seconds(1);
        store.Set(StoreProblem.DiskFull);                 // the game's own save just failed
        _h.Step();
        Assert.Contains("disk is full", notice.Shown);

        _h.Host.Time.TimeScale = 0;                        // paused: the retries go on
        // Two retry periods and a second to spare give exactly two saves. The next window holds
        // the third, which succeeds, and the total then stays at 3.
        Seconds(SaveNotice.RetrySeconds * 2 + 1);
        Assert.Equal(2, store.Saves);

        store.Fails = false;
        Seconds(SaveNotice.RetrySeconds + 1);
        Assert.Equal(StoreProblem.None, store.Problem);
        Assert.Equal("Saving works again: your progress is safe.", notice.Shown);
        Seconds(SaveNotice.RetrySeconds * 2);
        Assert.Equal(3, store.Saves);                      // no retries once saving works
    }

    [Fact]
    public void A_real_store_with_a_damaged_header_shows_its_notice()
    {
        var dir = Directory.CreateTempSubdirectory("ballblade-notice-").FullName;
        try
        {
            var path = Path.Combine(dir, DataFolder.ProfileFileName);
            using (var seed = SqlitePreferenceStore.Open(path)) { seed.SetInt("coins", 5); seed.Save(); }
            var bytes = File.ReadAllBytes(path);
            // Only a header byte is altered, not the stored data: the 5 must still be read
            // although the notice reports that writing failed.
            bytes[18] = 0x7F;
            File.WriteAllBytes(path, bytes);
            using var cap = Log.Capture();
            // This store is disposed at the end of the try block, so the file is closed before the
            // folder is deleted.
            using var store = SqlitePreferenceStore.Open(path);
            var notice = SaveNotice.Install(_h.Host, GameContent.Art!, store);
            _h.Step();
            Assert.Contains("could not be written", notice.Shown);
            Assert.Equal(5, store.GetInt("coins"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
