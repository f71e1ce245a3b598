/*
 * Lays out the start-up screen in one pass and creates the components that carry the game on from
 * it. Build first requests the art of the screens that can follow, then fills one canvas from back
 * to front, and last creates the loader, the configuration holders and the shared services. The
 * progress bar and the two texts from ReadConfig are handed to LoadingScene, which ties the
 * picture to the loading work. The creation order matters twice: later siblings are drawn over
 * earlier ones, and the loader must exist before LoadingScene starts.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>Builds the start-up screen: painted sky and hills, the title, the hero ball bouncing, the bar.</summary>
public static class LoadingScreen
{
    public static void Build(Scene scene, GameArt art, IContentSource content)
    {
        var atlas = art.Atlas;
        // The ways out of here lead to a level or home: their art is painted meanwhile, not in the frame that opens them.
        ArtAhead.Request(scene.Host, LevelScreen.Atlases);
        // Passed as a method rather than a result, because the answer is not known yet: it stays
        // Later until LevelConfig, the asset manager and the next level's text are all there, and
        // the first two are created further down.
        ArtAhead.Request(scene.Host, LevelScreen.NextBackground);
        ArtAhead.Request(scene.Host, HomeScreen.Atlases);
        scene.Create("Main Camera").AddComponent<Camera2D>(c => c.BackgroundColor = LoadingArt.SkyBottom);

        var canvas = ScreenKit.Canvas(scene);
        var background = ScreenKit.Stretched(canvas, "Background");
        background.AddComponent<UiImage>(i => { i.Sprite = atlas[LoadingArt.Background]; i.RaycastTarget = false; });

        // Coins scattered on the hills, each hopping at its own pace.
        var coinSpots = new[] { new Vector2(-700, -250), new Vector2(-520, -330), new Vector2(560, -300), new Vector2(760, -220), new Vector2(-820, -380) };
        for (int i = 0; i < coinSpots.Length; i++)
        {
            var coin = ScreenKit.Element(canvas, $"Coin{i}", new Vector2(0.5f, 0.5f), coinSpots[i], new Vector2(76, 76));
            ScreenKit.Image(coin, atlas[LoadingArt.Coin]);
            // A C# for loop shares one i between its passes, so the lambda captures a copy of its
            // own. The periods run 1.1, 1.27, 1.44, 1.61 and 1.78 seconds, which keeps the coins
            // from hopping in step.
            int k = i;
            coin.AddComponent<Bob>(b => { b.Height = 18; b.Period = 1.1f + k * 0.17f; });
        }

        var title = ScreenKit.Element(canvas, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, 250), new Vector2(1300, 300));
        ScreenKit.Image(title, atlas[LoadingArt.Title]);

        // A sibling of the hero, not a child: it stays on the ground while the hero bounces, and
        // Bob receives it separately. Created first, it is drawn beneath the hero.
        var shadow = ScreenKit.Element(canvas, "HeroShadow", new Vector2(0.5f, 0.5f), new Vector2(0, -175), new Vector2(220, 60));
        ScreenKit.Image(shadow, atlas[LoadingArt.Shadow]);
        // An empty holder, so that one Bob moves sword and ball together. The sword is added
        // before the ball and so shows behind it.
        var hero = ScreenKit.Element(canvas, "Hero", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(260, 260));
        var sword = ScreenKit.Element(hero, "Sword", new Vector2(0.9f, 0.45f), new Vector2(10, 0), new Vector2(96, 240), new Vector2(0.5f, 0.12f));
        sword.Transform.LocalRotation = -35;
        ScreenKit.Image(sword, atlas[LoadingArt.Sword]);
        var ball = ScreenKit.Element(hero, "Ball", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 260));
        ScreenKit.Image(ball, atlas[LoadingArt.Ball]);
        hero.AddComponent<Bob>(b => { b.Height = 60; b.Period = 0.85f; b.Shadow = shadow.Transform; });

        var bar = ScreenKit.Element(canvas, "Progress", new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(900, 72));
        ScreenKit.Image(bar, atlas[LoadingArt.BarFrame], UiImageType.Sliced);
        var fillArea = bar.CreateChild("Fill");
        // Inset by 12 on each side, so in the 900 by 72 frame the fill gets 876 by 48 and leaves
        // the border visible.
        fillArea.AddComponent<UiRect>(r => r.Stretch(12, 12, 12, 12));
        var fill = fillArea.AddComponent<UiImage>(i =>
        {
            i.Sprite = atlas[LoadingArt.BarFill];
            i.Type = UiImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            // Starts empty; from here on the amount is driven through the ProgressBar that holds
            // this image.
            i.FillAmount = 0;
        });
        var progress = bar.AddComponent<ProgressBar>(p => p.Fill = fill);

        var label = ScreenKit.Element(canvas, "Label", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(900, 60));
        ScreenKit.Text(label, "Loading…", art.Fonts.Bold, 40, ColorF.White, 3);

        var credit = ScreenKit.Element(canvas, "Credit", new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(1400, 30));
        ScreenKit.Text(credit, "Text set in Inter, licensed under the SIL Open Font License 1.1", art.Fonts.Regular, 22, ColorF.White.WithAlpha(0.75f));

        // The loader first: the start-up component subscribes to it when it starts.
        scene.Create("GameAssetManager").AddComponent<GameAssetManager>();
        scene.Create("LeaderBoardManager").AddComponent<LeaderBoardManager>();
        scene.Create("SoundManager").AddComponent<SoundManager>();
        scene.Create("SettingsApplier").AddComponent<SettingsApplier>();
        scene.Create("LevelConfig").AddComponent<LevelConfig>(c => LevelCatalogue.Apply(c));
        scene.Create("LoadingScene").AddComponent<LoadingScene>(l =>
        {
            l.m_process = progress;
            l.m_storeConfig = ReadConfig(content, "config/store");
            l.m_petConfig = ReadConfig(content, "config/pet");
        });

        // The shared services live as long as the game; each keeps the first instance and survives scene changes.
        scene.Create("RemoteConfig").AddComponent<RemoteConfig>();
        scene.Create("AdsManager").AddComponent<AdsManager>();
        scene.Create("AppEventsManager").AddComponent<AppEventsManager>();
        scene.Create("NotificationManager").AddComponent<NotificationManager>();
    }

    /// <summary>
    /// Reads one configuration text. A missing one (null) is logged as an error and replaced by an
    /// empty JSON object, so the caller gets a string in either case and loading goes on. Text that
    /// exists is returned as it is, without being parsed here.
    /// </summary>
    static string ReadConfig(IContentSource content, string path)
    {
        var text = content.LoadText(path);
        if (text == null) Log.Error($"Content: the configuration text '{path}' is missing; using an empty one.");
        return text ?? "{}";
    }
}
