using System.Numerics;
using Content;
using Engine;

namespace Game.Tests.Home;

/// <summary>
/// The home screen's pieces that the room's pictures and each other leave room for, at the window shapes that
/// squeeze them: a whole world's level strip over the room's window, the carousel's right arrow and the bed,
/// the carousel's button between the hero's feet and PLAY's focus ring.
/// </summary>
public class HomeClearanceTests
{
    // The catalogue's longest world (its levels from one boss to the next, that boss included): the strip's longest.
    static readonly int LongestWorld = LevelCatalogue.Levels.Aggregate((Longest: 0, Run: 0), (w, name) =>
        LevelConfig.IsBossLevel(name) ? (Math.Max(w.Longest, w.Run + 1), 0) : (w.Longest, w.Run + 1)).Longest;
    static readonly string[] World = Enumerable.Range(1, LongestWorld - 1).Select(i => $"l{i}").Append("boss-1").ToArray();

    // Every bed's headboard (board, heart, wing, moon) starts at least this far into its picture.
    const float HeadboardInset = 10;

    [Theory]
    [InlineData(800, 450)]
    [InlineData(1280, 720)]
    [InlineData(1440, 1080)]
    [InlineData(2560, 1080)]
    public void The_strip_the_carousel_and_PLAY_keep_clear_of_the_room_and_each_other(int w, int h)
    {
        using var f = new HomeFixture(levels: World, hasDailyReward: () => false);
        f.Harness.Host.Actions.SetLastDevice(InputDevice.Keyboard);
        f.Harness.Backend.HeadlessRenderer.Width = w;
        f.Harness.Backend.HeadlessRenderer.Height = h;
        f.Harness.Step(30);
        // Each kind's panel with each of its buttons shown at once: they share one place.
        foreach (var panel in new[] { "panel-coin", "panel-premium", "panel-rescue" })
        {
            var t = f.Scene.Find("Canvas")!.Transform.Find("main-panel/try-skin/" + panel)!;
            t.GameObject.SetActive(true);
            for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).GameObject.GetComponent<Button>() != null) t.GetChild(i).GameObject.SetActive(true);
        }
        f.Harness.Step(2);
        RectF Bounds(string path) => f.Scene.Find("Canvas")!.Transform.Find(path)!.GameObject.GetComponent<UiRect>()!.ScreenBounds;

        var room = Bounds("room");
        float k = room.Width / RoomArt.RoomSize.X;
        float windowTop = room.Y + room.Height / 2 - (RoomArt.WindowAt.Y + RoomArt.WindowSize.Y / 2 - RoomArt.WindowFrameTop) * k;
        var strip = Bounds("main-panel/level-progress");
        Assert.True(f.Scene.Find("Canvas")!.Transform.Find("main-panel/level-progress/nodes")!.ChildCount >= LongestWorld - 1, "the strip holds the whole world");
        Assert.True(strip.Bottom < windowTop, $"strip bottom {strip.Bottom} runs over the window's top {windowTop}");
        var gear = Bounds("main-panel/button-settings");
        Assert.True(strip.X >= gear.Right || strip.Y >= gear.Bottom, $"the strip {strip} covers the settings button {gear}");

        var arrow = Bounds("main-panel/try-skin/button-right");
        var bed = Bounds("room/" + ThemeUI.ITEM_BED);
        Assert.True(arrow.Right < bed.X + HeadboardInset * k, $"the right arrow {arrow} sits on the bed {bed}");

        var action = f.Scene.Find("Canvas")!.Transform.Find("main-panel/try-skin")!.GameObject
            .GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled && b.GameObject.Transform.Parent!.GameObject.Name.StartsWith("panel-")).ToList();
        Assert.NotEmpty(action);
        var play = f.Scene.Find("Canvas")!.Transform.Find("main-panel/button-play")!;
        var playNow = play.GameObject.GetComponent<UiRect>()!.ScreenBounds;
        // PLAY breathes up to 5% taller from its bottom; the ring stands round it.
        float playTop = playNow.Bottom - playNow.Height / play.LocalScale.Y * 1.05f - PanelStack.Of(f.Harness.Host)!.FocusRingPadding;
        float feet = Bounds("stage/hero").Bottom;
        foreach (var b in action)
        {
            var r = b.GetComponent<UiRect>()!.ScreenBounds;
            Assert.True(r.Bottom < playTop, $"{b.GameObject.Name} {r} touches PLAY's ring at {playTop}");
            Assert.True(r.Y > feet, $"{b.GameObject.Name} {r} covers the hero's feet at {feet}");
        }
    }
}
