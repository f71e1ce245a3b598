using Content;
using Engine;

namespace Game.Tests.MiniGames;

public class MiniGameArtLifetimeTests
{
    [Fact]
    public void The_mini_games_art_lives_through_a_retry_and_is_let_go_when_another_screen_opens()
    {
        using var f = new MiniGameFixture();
        var host = f.Harness.Host;
        var renderer = host.Renderer;
        var atlas = MiniGameArt.Get(renderer);
        host.Scenes.Register("elsewhere", s => s.Create("Main Camera").AddComponent<Camera2D>());

        // A retry opens the same screen again: its pictures stay, the very same atlas.
        host.Scenes.ReloadActiveScene();
        f.Harness.Step(3);
        Assert.All(MiniGameScreen.Atlases, a => Assert.True(a.IsMade(renderer)));
        Assert.Same(atlas, MiniGameArt.Get(renderer));

        // Another screen: every atlas of the mini-games is let go, its textures destroyed.
        host.Scenes.LoadScene("elsewhere");
        f.Harness.Step(3);
        Assert.All(MiniGameScreen.Atlases, a => Assert.False(a.IsMade(renderer)));
        Assert.All(atlas.Pages, page => Assert.True(page.IsDisposed));
    }
}
