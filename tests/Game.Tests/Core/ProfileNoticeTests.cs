/*
 * Runs the read-only notice against a headless host, once with a writable profile and once with a
 * read-only one. Static game state is reset around each case, and the flag must be set before
 * ShowIfReadOnly reads it. The same notice object is then followed through two scene loads.
 */
using Content;
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Core;

/// <summary>The notice a second copy of the game shows while another copy holds the profile.</summary>
public sealed class ProfileNoticeTests : IDisposable
{
    public ProfileNoticeTests() => GameStatics.ResetAll();
    public void Dispose() => GameStatics.ResetAll();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_read_only_profile_puts_up_the_notice_and_it_stays_over_every_screen(bool readOnly)
    {
        using var h = new HeadlessHarness();
        var art = GameContent.Install(h.Host);
        // Two bare scenes suffice, since the notice has to survive the scene change itself,
        // whatever the scene holds.
        h.Host.Scenes.Register("one", s => s.Create("x"));
        h.Host.Scenes.Register("two", s => s.Create("y"));
        GameServices.ProfileReadOnly = readOnly;
        var notice = ProfileNotice.ShowIfReadOnly(h.Host, art);
        Assert.Equal(readOnly, notice != null);
        if (notice == null) return;
        foreach (var screen in new[] { "one", "two" })
        {
            h.Load(screen);
            h.Step(2);
            Assert.False(notice.IsDestroyed);
            Assert.True(notice.GameObject.ActiveInHierarchy);
            Assert.Equal(ProfileNotice.Message, notice.Text!.Text);
            Assert.Contains("nothing you do here will be saved", notice.Text.Text);
            Assert.False(notice.Text.Wrap);
        }
    }
}
