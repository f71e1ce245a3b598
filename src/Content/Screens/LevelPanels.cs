using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Game;

namespace Content;

/// <summary>
/// The level's two panels in their simplest form: pause (resume, restart, home) and the revive offer's
/// countdown (declining or running out fails the level). The boost and paid-revive offers build on them.
/// </summary>
public static class LevelPanels
{
    static readonly ConditionalWeakTable<IRenderer, SpriteAtlas> s_atlases = new();

    static SpriteAtlas Widgets(IRenderer renderer)
    {
        if (s_atlases.TryGetValue(renderer, out var atlas)) return atlas;
        var b = new ArtAtlasBuilder("level-widgets", pageSize: 1024);
        WidgetArt.Register(b);
        atlas = b.Build(renderer);
        s_atlases.AddOrUpdate(renderer, atlas);
        return atlas;
    }

    public static GameObject Pause(GameObject canvas, GameArt gameArt)
    {
        var art = Widgets(canvas.Scene?.Host.Renderer ?? throw new InvalidOperationException("The canvas is not in a scene."));
        var (root, box) = Popup(canvas, art, "pause", "Paused", gameArt.Fonts.Bold, new Vector2(760, 620));
        var panel = root.AddComponent<PausePanel>();
        var resume = MakeButton(box, art, WidgetArt.ButtonGreen, "RESUME", gameArt.Fonts.Bold, new(0, -220));
        var restart = MakeButton(box, art, WidgetArt.ButtonOrange, "RESTART", gameArt.Fonts.Bold, new(0, -350));
        var home = MakeButton(box, art, WidgetArt.ButtonBlue, "HOME", gameArt.Fonts.Bold, new(0, -480));
        resume.OnClick.AddListener(panel.ResumeOnclick);
        restart.OnClick.AddListener(panel.RestartOnclick);
        home.OnClick.AddListener(panel.HomeOnclick);
        root.SetActive(false);
        return root;
    }

    public static GameObject Revive(GameObject canvas, GameArt gameArt)
    {
        var art = Widgets(canvas.Scene!.Host.Renderer);
        var (root, box) = Popup(canvas, art, "revive", "Continue?", gameArt.Fonts.Bold, new Vector2(760, 560));
        var count = ScreenKit.Element(box, "count", new(0.5f, 1), new(0, -250), new(300, 160));
        var countText = ScreenKit.Text(count, "10", gameArt.Fonts.Heavy, 130, ColorF.FromHex("#FF8A1F"), 6);
        var panel = root.AddComponent<RevivePanel>(p => p.m_count = countText);
        var decline = MakeButton(box, art, WidgetArt.ButtonRed, "NO THANKS", gameArt.Fonts.Bold, new(0, -430));
        decline.OnClick.AddListener(panel.NoThanksOnclick);
        root.SetActive(false);
        return root;
    }

    static (GameObject Root, GameObject Box) Popup(GameObject canvas, SpriteAtlas art, string name, string title, Font font, Vector2 size)
    {
        var root = ScreenKit.Stretched(canvas, name);
        var dim = ScreenKit.Stretched(root, "blocker");
        dim.AddComponent<UiImage>(i => i.Color = Painter.Ink.WithAlpha(0.6f));
        dim.AddComponent<UiBlocker>();
        var box = ScreenKit.Element(root, "box", new(0.5f, 0.5f), Vector2.Zero, size);
        box.AddComponent<UiImage>(i => { i.Sprite = art[WidgetArt.Panel]; i.Type = UiImageType.Sliced; i.BorderScale = 0.8f; });
        var heading = ScreenKit.Element(box, "title", new(0.5f, 1), new(0, -90), new(600, 100));
        ScreenKit.Text(heading, title, font, 72, WidgetArt.Brown);
        return (root, box);
    }

    static Button MakeButton(GameObject parent, SpriteAtlas art, string sprite, string text, Font font, Vector2 position)
    {
        var go = ScreenKit.Element(parent, text, new(0.5f, 1), position, new(420, 110));
        go.AddComponent<UiImage>(im => { im.Sprite = art[sprite]; im.Type = UiImageType.Sliced; im.BorderScale = 0.85f; });
        var label = ScreenKit.Stretched(go, "label");
        label.GetComponent<UiRect>()!.Stretch(10, 14, 10, 4);
        var t = ScreenKit.Text(label, text, font, 46, ColorF.White, 4);
        t.ShadowColor = Painter.Ink.WithAlpha(0.5f);
        return go.AddComponent<Button>();
    }
}

/// <summary>Pause: the game clock stops while the panel shows.</summary>
public sealed class PausePanel : Behaviour
{
    protected override void OnEnable()
    {
        Time.TimeScale = 0;
        MainModel.paused = true;
    }

    // Also when the scene goes (a restart or home from the panel), so the next screen runs.
    protected override void OnDisable()
    {
        Time.TimeScale = 1;
        MainModel.paused = false;
    }

    public void ResumeOnclick() => GameObject.SetActive(false);

    public void RestartOnclick()
    {
        GameObject.SetActive(false);
        GameServices.Loader.ReloadCurrentScene();
    }

    public void HomeOnclick()
    {
        GameObject.SetActive(false);
        GameController.QuitLevel();
    }
}

/// <summary>The revive offer: counts down on real time; declining or running out fails the level and goes home.</summary>
public sealed class RevivePanel : Behaviour, IRevivePanel
{
    public UiText? m_count;
    Routine? m_countdown;
    bool m_closed;

    public void StartCountdown(int seconds)
    {
        m_closed = false;
        if (m_countdown != null) StopCoroutine(m_countdown);
        m_countdown = StartCoroutine(Countdown(seconds));
    }

    IEnumerator<Wait> Countdown(int seconds)
    {
        for (int s = seconds; s > 0; s--)
        {
            if (m_count != null) m_count.Text = s.ToString(CultureInfo.InvariantCulture);
            yield return Wait.RealSeconds(1);
        }
        Fail();
    }

    public void NoThanksOnclick() => Fail();

    void Fail()
    {
        if (m_closed) return;
        m_closed = true;
        if (m_countdown != null) StopCoroutine(m_countdown);
        GameObject.SetActive(false);
        GameController.FailLevel();
        GameServices.Loader.LoadSceneMain(false);
    }
}
