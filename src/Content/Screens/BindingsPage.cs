using Engine;
using Game;

namespace Content;

/// <summary>The controls page of the settings: each action's keys and pad button.</summary>
public static class BindingsPage
{
    public static void Build(PanelSettings panel, GameObject page, SpriteAtlas widgets, GameFonts fonts)
    {
        var row = SettingsPanel.Row(page, widgets, fonts, "keys", "Move: arrows   Jump: Up or Space   Attack: S   Pause: Esc", 0, labelWidth: 1180);
    }
}
