/*
 * Builds the panel as a hidden object tree and returns its root, leaving it to the caller to show
 * it. PopupCheat holds the behaviour: Build gives it the input field and routes both ways of
 * confirming, submitting the field and pressing GO, to its OkOnclick. The close button goes to
 * CloseOnlick on the same component.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>The developer panel: type a level number and jump there.</summary>
public static class CheatPopup
{
    public const string Name = "popup-cheat";

    public static GameObject Build(GameObject layer, GameArt art)
    {
        var widgets = PopupKit.Widgets(layer);
        var fonts = art.Fonts;
        var (root, box) = PopupKit.Popup(layer, Name, "Developer", fonts.Bold, new Vector2(820, 600), boxName: PopupManager.PanelName);
        // Hidden while it is built: nothing wakes or subscribes until the first show.
        root.SetActive(false);
        // Added while the root is inactive, so m_input can be filled in below before the first
        // show wakes the component.
        var popup = root.AddComponent<PopupCheat>();

        var label = ScreenKit.Element(box, "label", new(0.5f, 1), new(0, -200), new(700, 60));
        ScreenKit.Text(label, "Go to level", fonts.Bold, 46, WidgetArt.Brown);

        var fieldObj = ScreenKit.Element(box, "input", new(0.5f, 1), new(0, -310), new(440, 120));
        fieldObj.AddComponent<UiImage>(i => { i.Sprite = widgets[WidgetArt.Field]; i.Type = UiImageType.Sliced; i.BorderScale = 0.8f; });
        var textObj = ScreenKit.Stretched(fieldObj, "text");
        textObj.GetComponent<UiRect>()!.Stretch(28, 10, 28, 10);
        var text = ScreenKit.Text(textObj, "", fonts.Bold, 56, Painter.Ink);
        var hintObj = ScreenKit.Stretched(fieldObj, "placeholder");
        hintObj.GetComponent<UiRect>()!.Stretch(28, 10, 28, 10);
        var hint = ScreenKit.Text(hintObj, "level number", fonts.Bold, 44, ColorF.FromHex("#9AA3B5"));
        // Six characters hold 999999 at most, which fits an int with room to spare.
        popup.m_input = fieldObj.AddComponent<InputField>(f => { f.TextComponent = text; f.Placeholder = hint; f.CharacterLimit = 6; });
        // The submitted text is ignored because OkOnclick takes no argument; the popup has the
        // field itself in m_input.
        popup.m_input.OnSubmit.AddListener(_ => popup.OkOnclick());

        var ok = PopupKit.MakeButton(box, WidgetArt.ButtonGreen, "GO", fonts.Bold, new(0, -470), new(320, 110));
        ok.PlaysClickSound = true;
        ok.OnClick.AddListener(popup.OkOnclick);
        var close = PopupKit.CloseButton(box, art);
        close.PlaysClickSound = true;
        close.OnClick.AddListener(popup.CloseOnlick);
        return root;
    }
}
