using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// A strip along the bottom of every screen while another copy of the game holds the profile: this copy shows
/// the saved profile, and nothing done in it is saved. It lives across screen changes and takes no clicks.
/// </summary>
public sealed class ProfileNotice : Behaviour
{
    public const string Message = "Another copy of the game is running: nothing you do here will be saved.";
    /// <summary>Over every screen and popup, under the video card.</summary>
    public const int SortOrder = 900;

    public GameArt? Art;

    /// <summary>The text shown, for tests.</summary>
    public UiText? Text { get; private set; }

    /// <summary>Puts the notice up for the rest of the run when the profile is another copy's (read-only).</summary>
    public static ProfileNotice? ShowIfReadOnly(EngineHost host, GameArt art)
    {
        if (!GameServices.ProfileReadOnly) return null;
        return host.Scenes.Persistent.Create("ProfileNotice").AddComponent<ProfileNotice>(n => n.Art = art);
    }

    protected override void Awake()
    {
        var art = Art ?? GameContent.Art;
        if (art == null) return;
        var root = GameObject;
        root.AddComponent<Canvas>(c => { c.MatchWidthOrHeight = 1f; c.SortOrder = SortOrder; });
        root.AddComponent<UiRect>(r => r.Stretch());
        var strip = ScreenKit.Element(root, "strip", new(0.5f, 0), Vector2.Zero, new(1920, 46), new(0.5f, 0));
        var rect = strip.GetComponent<UiRect>()!;
        rect.Set(new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 46));
        strip.AddComponent<UiImage>(i => { i.Sprite = art.Atlas[AdCardArt.White]; i.Color = ColorF.FromHex("#7A1F1F").WithAlpha(0.92f); i.RaycastTarget = false; });
        var label = ScreenKit.Stretched(strip, "text");
        label.GetComponent<UiRect>()!.Stretch(20, 4, 20, 4);
        Text = ScreenKit.Text(label, Message, art.Fonts.Bold, 28, ColorF.White);
        Text.BestFit = true;
        Text.Wrap = false;
        Text.RaycastTarget = false;
    }
}
