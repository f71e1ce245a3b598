using System.Numerics;
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Home;

/// <summary>
/// A headless screen with a popup manager over plain popup objects (a root with a child "panel"), and a record
/// of how often the main panel was asked back.
/// </summary>
sealed class PopupFixture : IDisposable
{
    public PopupFixture()
    {
        GameStatics.ResetAll();
        H = new HeadlessHarness();
        H.Host.Scenes.Register("Screen", _ => { });
        H.Load("Screen");
        GameServices.Host = H.Host;
        MainModel.LoadConfig("{\"store\":1}", "{}");
        MainController.showMainUIEvent += OnShowMain;
        Layer = H.Scene.Create("popups");
        Manager = Layer.AddComponent<PopupManager>();
    }

    public HeadlessHarness H { get; }
    public GameObject Layer { get; }
    public PopupManager Manager { get; }
    public int MainShown { get; private set; }

    void OnShowMain() => MainShown++;

    /// <summary>A hidden popup in <paramref name="type"/>'s slot.</summary>
    public GameObject Add(PopupType type, Action<object?>? init = null)
    {
        var popup = Popup(type.ToString());
        Manager.Add(type, popup, init);
        return popup;
    }

    public GameObject Popup(string name)
    {
        var popup = Layer.CreateChild(name);
        popup.CreateChild("panel");
        popup.SetActive(false);
        return popup;
    }

    public static Vector2 PanelScale(GameObject popup) => popup.Transform.Find("panel")!.LocalScale;

    /// <summary>Runs past one open or close animation.</summary>
    public void PastAnimation() => H.Seconds(PopupManager.ANIMATION_SECONDS + 0.05f);

    public void Dispose()
    {
        MainController.showMainUIEvent -= OnShowMain;
        H.Dispose();
        GameStatics.ResetAll();
    }
}
