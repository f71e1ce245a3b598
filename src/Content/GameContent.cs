/*
 * Wires the game to one engine host: InstallServices points the static services at it, while
 * Install loads the art, sets up rendering, panels and physics, and registers a builder under each
 * scene name. Install's steps run in dependency order, since later ones use the art, world and
 * physics made earlier. The registered lambdas capture those locals, so a scene opened later uses
 * the art of the Install that registered it, whatever Art holds by then. Neither method calls the
 * other.
 */
using Content.Hero;
using Content.Sandbox;
using Engine;
using Game;

namespace Content;

/// <summary>Installs the game's screens and art into a host.</summary>
public static class GameContent
{
    /// <summary>The screens a player can reach, by scene name.</summary>
    public static readonly string[] Screens = { "Loading", "Main", "Level", "SquidGame" };

    /// <summary>Points the game's static services at this host's.</summary>
    public static void InstallServices(EngineHost host)
    {
        GameServices.Prefs = host.Prefs;
        GameServices.Clock = host.Clock;
        GameServices.Random = host.Random;
        GameServices.Device = host.Device;
        GameServices.Content = host.Content;
        GameServices.Http = host.Services.Http;
        // A delegate bound to this host's scene manager, not a count taken now; the counting
        // happens whenever the game invokes it.
        GameServices.CountObjectsWithTag = host.Scenes.CountWithTag;
        GameServices.Loader = new SceneScreenLoader(host.Scenes);
        GameServices.Host = host;
    }

    /// <summary>The art of the last <see cref="Install"/>, for the services that draw (the video card).</summary>
    public static GameArt? Art { get; private set; }

    /// <summary>
    /// Returns the same art it stores in Art. A second call replaces Art and the other statics set
    /// here, such as the click sound and the level dresser, with ones tied to the newer host.
    /// </summary>
    public static GameArt Install(EngineHost host)
    {
        var art = GameArt.Load(host.Renderer);
        Art = art;
        var (world, _) = RenderingSetup.Install(host, art.Fonts.Regular);
        // Every button says "click" before it acts.
        Button.ClickSound = static () => SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1f);
        // Hints name the keys with painted caps; a panel's focused button wears a painted ring.
        host.Actions.Glyphs = new KeyCapArt(host.Renderer, art.Fonts.Heavy);
        PanelStack.Install(host).FocusRing = KeyCapArt.FocusRing(host.Renderer);
        var physics = PhysicsSetup.Install(host);
        // Needs the world from RenderingSetup, so rendering has to be installed before physics
        // debug drawing can be given its sink.
        physics.DebugView.Sink = new RendererPhysicsDebugDraw(host, world);
        var scenes = host.Scenes;
        scenes.Register(GameAssetManager.SceneLoading, s => LoadingScreen.Build(s, art, host.Content));
        scenes.Register(GameAssetManager.SceneMain, s => HomeScreen.Build(s, art));
        // Dresser is static and tied to this host's renderer and main thread; it is set here so
        // that it is in place before the level scene below can be opened.
        LevelBuilder.Dresser = new TerrainDresser(host.Renderer, host.MainThread);
        LevelObjectFamilies.Register(host.Renderer);
        scenes.Register(GameAssetManager.SceneLevel, s => LevelScreen.Build(s, art));
        scenes.Register(GameAssetManager.SceneSquid, s => MiniGameScreen.Build(s, art, host.Content));
        // Developer screens, reachable with --scene.
        scenes.Register("physics-sandbox", s =>
        {
            // The sandbox has to be built before the hero is looked up by name. If no hero is
            // found, the camera still gets its FollowCamera, with a null target.
            PhysicsSandbox.Build(s);
            var hero = s.Find("hero");
            s.Create("Main Camera").AddComponent<Camera2D>(c => { c.OrthographicSize = 7; c.BackgroundColor = ColorF.FromHex("#1B2333"); })
                .GameObject.AddComponent<FollowCamera>(f => f.Target = hero?.Transform);
            physics.DebugView.Enabled = true;
        });
        // The hero's art is painted when one of these first opens, not at start-up.
        scenes.Register("skins", s => SkinGallery.Build(s, art, HeroArt.Get(host.Renderer)));
        scenes.Register("hero-sandbox", s =>
        {
            // The physics view is one object shared by the scenes, and physics-sandbox leaves it
            // switched on. Without this line, going from there to the hero sandbox would keep the
            // debug shapes drawn over the hero.
            physics.DebugView.Enabled = false;
            HeroSandbox.Build(s, art, HeroArt.Get(host.Renderer));
        });
        scenes.Register("hero-demo", s =>
        {
            physics.DebugView.Enabled = false;
            HeroSandbox.Build(s, art, HeroArt.Get(host.Renderer), demo: true);
        });
        scenes.Register("ui-gallery", s => UiGallery.Build(s, art.Fonts.Bold));
        scenes.Register("store", s => { StorePopup.BuildShowcase(s, art, host.Content); BusyOverlay.Attach(s, art); });
        // Same showcase as "store", told apart only by the extra string argument; keep the two
        // lines in step.
        scenes.Register("store-premium", s => { StorePopup.BuildShowcase(s, art, host.Content, "toggle-premium-skins"); BusyOverlay.Attach(s, art); });
        PanelShowcase.Register(scenes, art, host.Content);
        PopupShowcase.Register(scenes, art, host.Content);
        MiniGameShowcase.Register(scenes, art, host.Content);
        HomePopupShowcase.Register(scenes, art, host.Content);
        HomeResultShowcase.Register(scenes, art, host.Content);
        SettingsShowcase.Register(scenes, art, host.Content);
        LeaderBoardShowcase.Register(scenes, art, host.Content);
        TreasureShowcase.Register(scenes, art, host.Content);
        scenes.Register(RoomEditorShowcase.SceneName, s => { RoomEditorShowcase.Build(s, art, host.Content); BusyOverlay.Attach(s, art); });
        scenes.Register(DevServicesScreen.SceneName, s => DevServicesScreen.Build(s, art, host.Content, autoVideo: false));
        scenes.Register(DevServicesScreen.SceneNameAutoVideo, s => DevServicesScreen.Build(s, art, host.Content, autoVideo: true));
        EditorScreen.Register(scenes, art);
        return art;
    }
}
