/*
 * Builds the controls page once, as plain UI objects, and hands the pieces to a PanelBindings
 * component on the page. Build adds that component first, then fills in its tabs, reset button,
 * slots and status line as they are created. No click handlers are attached here, so a press on a
 * tab or cap has to be handled by PanelBindings. The settings panel gets the component's Refresh
 * as a delegate, which lets it redraw the page without knowing its parts.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// The controls page of the settings: a keyboard / gamepad switch and the reset button on top, then every action
/// with its two key caps in two columns, and a line under them for conflicts and help.
/// </summary>
public static class BindingsPage
{
    const float Top = -300, RowsTop = -390, RowStep = 70, ColumnWidth = 620, CapWidth = 160;

    public static PanelBindings Build(PanelSettings panel, GameObject page, SpriteAtlas widgets, GameFonts fonts)
    {
        var bindings = page.AddComponent<PanelBindings>(b =>
        {
            b.m_capSprite = widgets[WidgetArt.Tab];
            b.m_waitingSprite = widgets[WidgetArt.ButtonOrange];
            b.m_tabOn = widgets[WidgetArt.ButtonBlue];
            b.m_tabOff = widgets[WidgetArt.Tab];
            b.m_capText = WidgetArt.Brown;
        });

        (Button, UiImage, UiText) Switch(string name, string label, float x)
        {
            var go = ScreenKit.Element(page, name, new(0.5f, 1), new(x, Top), new(260, 72));
            var image = go.AddComponent<UiImage>(i => { i.Sprite = widgets[WidgetArt.Tab]; i.Type = UiImageType.Sliced; i.BorderScale = 0.6f; });
            var text = Label(go, label, fonts.Heavy, 34);
            // The tuple hands back the button with its image and text, so PanelBindings can
            // restyle a tab when the device changes.
            return (go.AddComponent<Button>(b => b.PlaysClickSound = false), image, text);
        }
        (bindings.m_keyboardTab, bindings.m_keyboardImage, bindings.m_keyboardText) = Switch("keyboard", "KEYBOARD", -490);
        (bindings.m_gamepadTab, bindings.m_gamepadImage, bindings.m_gamepadText) = Switch("gamepad", "GAMEPAD", -215);
        bindings.m_reset = PopupKit.MakeButton(page, WidgetArt.ButtonOrange, "RESET ALL", fonts.Heavy, new(470, Top), new(320, 76));
        bindings.m_reset.GameObject.Name = "reset";

        var actions = InputActions.All;
        // Rounds up, so an odd count puts the extra action on the left: 7 actions give 4 per
        // column, indexes 0 to 3 on the left and 4 to 6 on the right.
        int perColumn = (actions.Length + 1) / 2;
        for (int i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            int column = i / perColumn, line = i % perColumn;
            // Column centres lie at -320 and +320, which leaves a 20 unit gap between two 620 wide
            // rows.
            float x = (column == 0 ? -1 : 1) * (ColumnWidth / 2 + 10);
            var row = ScreenKit.Element(page, "action-" + InputActions.FileName(action), new(0.5f, 1), new(x, RowsTop - line * RowStep), new(ColumnWidth, 62));
            var name = ScreenKit.Element(row, "label", new(0, 0.5f), new(10, 0), new(ColumnWidth - 2 * CapWidth - 40, 56), new(0, 0.5f));
            var t = ScreenKit.Text(name, Label(action), fonts.Bold, 34, WidgetArt.Brown);
            t.Align = TextAlign.Left;
            t.BestFit = true;
            t.Wrap = false;
            for (int s = 0; s < InputBindings.Slots; s++)
            {
                // Caps are placed from the row's right edge with the last slot outermost. With two
                // slots, slot 0 sits at -250 and slot 1 at -80.
                var cap = ScreenKit.Element(row, "slot" + s, new(1, 0.5f), new(-CapWidth / 2 - (InputBindings.Slots - 1 - s) * (CapWidth + 10), 0), new(CapWidth, 60));
                var image = cap.AddComponent<UiImage>(im => { im.Sprite = widgets[WidgetArt.Tab]; im.Type = UiImageType.Sliced; im.BorderScale = 0.5f; });
                var text = Label(cap, "", fonts.Heavy, 30);
                var button = cap.AddComponent<Button>(b => b.PlaysClickSound = false);
                // Slots are added action by action, so the entry for action i and slot s has index
                // i * Slots + s.
                bindings.m_slots.Add(new PanelBindings.Slot(action, s, button, image, text));
            }
        }

        // Placed by perColumn, the longer column's length, so the line stays below both columns as
        // actions are added.
        var status = ScreenKit.Element(page, "status", new(0.5f, 1), new(0, RowsTop - perColumn * RowStep - 10), new(1240, 56));
        bindings.m_status = ScreenKit.Text(status, PanelBindings.HelpKeys, fonts.Bold, 32, WidgetArt.Brown);
        bindings.m_status.BestFit = true;
        panel.m_refreshControls = bindings.Refresh;
        return bindings;
    }

    // The table's column is narrow: the mini-games' one press goes by a shorter name here.
    static string Label(InputAction action) => action == InputAction.Tap ? "Tap (mini-games)" : InputActions.Label(action);

    static UiText Label(GameObject parent, string text, Font font, float size)
    {
        var label = ScreenKit.Stretched(parent, "label");
        label.GetComponent<UiRect>()!.Stretch(10, 8, 10, 4);
        var t = ScreenKit.Text(label, text, font, size, WidgetArt.Brown);
        t.BestFit = true;
        t.Wrap = false;
        return t;
    }
}
