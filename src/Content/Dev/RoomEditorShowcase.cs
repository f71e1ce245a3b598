using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// A developer screen: the home room on the saved profile with the room editor open at once; after leaving it,
/// a button opens it again.
/// </summary>
public static class RoomEditorShowcase
{
    public const string SceneName = "room-editor";

    public static void Build(Scene scene, GameArt art, IContentSource content)
    {
        if (!MainModel.configLoaded)
            MainModel.LoadConfig(content.LoadText("config/store") ?? "{}", content.LoadText("config/pet") ?? "{}");
        if (AdsManager.Instance == null) scene.Host.Scenes.Persistent.Create("AdsManager").AddComponent<AdsManager>();

        scene.Create("Main Camera").AddComponent<Camera2D>(c => c.BackgroundColor = ColorF.FromHex("#2A1E4A"));
        var canvas = ScreenKit.Canvas(scene, "Canvas");
        var roomArt = RoomArt.Get(scene.Host.Renderer);
        var room = ScreenKit.Element(canvas, "room", new(0.5f, 0.5f), Vector2.Zero, new(1920, 1080));
        room.AddComponent<CoverScale>(c => c.Contain = true);
        var decoObjects = RoomEditor.BuildRoom(room, roomArt);
        RoomBands.Build(room, decoObjects[0].GetComponent<UiImage>()!);

        var main = ScreenKit.Stretched(canvas, "main-panel");
        var open = PopupKit.MakeButton(main, WidgetArt.ButtonGreen, "EDIT ROOM", art.Fonts.Heavy, new(0, 60), new(440, 130), new(0.5f, 0));
        open.GameObject.GetComponent<UiRect>()!.Pivot = new(0.5f, 0);
        open.PlaysClickSound = true;
        open.OnClick.AddListener(() =>
        {
            main.SetActive(false);
            MainController.EditTheme(true);
        });
        RoomEditor.Build(canvas, decoObjects, roomArt, art);
        scene.Create("RoomEditorShowcase").AddComponent<RoomEditorShowcaseScreen>(s => s.m_main = main);
    }
}

/// <summary>Opens the editor on the first frame and brings the button back when the editor gives the screen back.</summary>
public sealed class RoomEditorShowcaseScreen : Behaviour
{
    public GameObject? m_main;

    protected override void Awake() => MainController.showMainUIEvent += OnShow;

    protected override void OnDestroy() => MainController.showMainUIEvent -= OnShow;

    protected override void Start()
    {
        m_main?.SetActive(false);
        MainController.EditTheme(true);
    }

    void OnShow() => m_main?.SetActive(true);
}
