/*
 * Assembles the lucky-spin popup and animates its wheel. Build lays out the wheel and the right
 * column under a hidden root, hands the pieces that PopupLuckySpin works with to its fields,
 * connects the buttons to its methods and calls BuildResult for the prize card. Whatever must turn
 * is a child of the disc, while rim, hub, bulbs and pointer belong to the fixed holder.
 * WheelLights takes no orders from the popup: it watches the disc's rotation each frame and
 * derives the bulb pattern and the pointer's ticks from it. GlowSpinner turns the burst behind the
 * prize.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds the lucky-spin popup: the wheel on the left (fixed rim with bulbs, the turning disc with its prizes, the
/// pointer), the result card and the spin buttons on the right.
/// </summary>
public static class LuckySpinPopup
{
    /// <summary>How far from the wheel's centre the slot areas and the pointer's area sit.</summary>
    const float WheelSize = 620, Scale = WheelSize / LuckySpinArt.DiscSize;
    /// <summary>
    /// Scale turns lengths measured on the disc's picture into interface units; AreaSize and
    /// ArrowSize are in interface units already and must not be scaled again.
    /// </summary>
    public const float AreaRadius = 250 * Scale, AreaSize = 50, ArrowSize = 34;

    /// <summary>
    /// Returns the popup's root inactive, so the caller has to activate it to show it. The layer
    /// must already belong to a scene, because the renderer for the wheel's atlas is taken from
    /// there.
    /// </summary>
    public static GameObject Build(GameObject layer, GameArt art)
    {
        var renderer = layer.Scene!.Host.Renderer;
        var spinArt = LuckySpinArt.Get(renderer);
        var fonts = art.Fonts;
        var (root, box) = PopupKit.Popup(layer, "PopupLuckySpin", "LUCKY SPIN", fonts.Bold, new Vector2(1460, 940), boxName: "panel");
        // Hidden while it is built: the popup wakes, subscribes and plays its sounds only when first shown.
        root.SetActive(false);
        var popup = root.AddComponent<PopupLuckySpin>();

        // ---- the wheel ----
        var holder = ScreenKit.Element(box, "wheel", new(0.5f, 0.5f), new(-330, -60), new(WheelSize, WheelSize));
        // Rim, disc, hub, bulbs and pointer are created in drawing order, each over the one
        // before.
        var rim = ScreenKit.Element(holder, "rim", new(0.5f, 0.5f), Vector2.Zero, new Vector2(LuckySpinArt.RimSize) * Scale);
        ScreenKit.Image(rim, spinArt[LuckySpinArt.Rim]).RaycastTarget = false;
        var disc = ScreenKit.Element(holder, "spin", new(0.5f, 0.5f), Vector2.Zero, new(WheelSize, WheelSize));
        ScreenKit.Image(disc, spinArt[LuckySpinArt.Disc]).RaycastTarget = false;
        for (int i = 0; i < PopupLuckySpin.SLOTS; i++)
        {
            var (key, _, _) = LuckySpinArt.Prizes[i];
            // Slot 0 sits at the top (90 degrees) and the following slots go clockwise, one
            // SLOT_DEGREES apart. The prize order in LuckySpinArt.Prizes is therefore the order
            // round the wheel.
            float deg = 90 - PopupLuckySpin.SLOT_DEGREES * i;
            var dir = new Vector2(MathF.Cos(deg * MathF.PI / 180), MathF.Sin(deg * MathF.PI / 180));
            var icon = ScreenKit.Element(disc, "prize-" + key, new(0.5f, 0.5f), dir * 225 * Scale, new Vector2(150, 176) * Scale);
            // Turned by the same angle as its position, so each picture's top points away from the
            // centre.
            icon.Transform.LocalRotation = -PopupLuckySpin.SLOT_DEGREES * i;
            ScreenKit.Image(icon, spinArt[LuckySpinArt.Prize(key)]).RaycastTarget = false;
            // The skin slot gets two pictures in the same place, the skin and its coin
            // replacement. The replacement starts hidden, and the popup holds both so that it can
            // swap them.
            if (key == PopupLuckySpin.SKIN_PRIZE)
            {
                popup.m_skinSlotIcon = icon;
                var fallback = ScreenKit.Element(disc, "prize-" + key + "-coins", new(0.5f, 0.5f), dir * 225 * Scale, new Vector2(150, 176) * Scale);
                fallback.Transform.LocalRotation = icon.Transform.LocalRotation;
                ScreenKit.Image(fallback, spinArt[LuckySpinArt.Prize(PopupLuckySpin.SKIN_PRIZE_FALLBACK)]).RaycastTarget = false;
                fallback.SetActive(false);
                popup.m_skinSlotFallbackIcon = fallback;
            }
            // The slot's area: invisible, named by its prize key.
            var area = ScreenKit.Element(disc, key, new(0.5f, 0.5f), dir * AreaRadius, new(AreaSize, AreaSize));
            // Added in slot order, so index i here matches Prizes[i]. As a child of the disc the
            // area travels with its prize as the wheel turns.
            popup.m_rewards.Add(area.GetComponent<UiRect>()!);
        }
        var hub = ScreenKit.Element(holder, "hub", new(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 170) * Scale);
        ScreenKit.Image(hub, spinArt[LuckySpinArt.Hub]).RaycastTarget = false;
        var bulbs = new List<UiImage>();
        for (int i = 0; i < LuckySpinArt.Bulbs; i++)
        {
            // The minus sign numbers the bulbs clockwise, starting with bulb 0 at the right.
            // WheelLights builds its chase on this order.
            float a = -i * MathF.Tau / LuckySpinArt.Bulbs;
            var at = LuckySpinArt.BulbRadius * Scale * new Vector2(MathF.Cos(a), MathF.Sin(a));
            var bulb = ScreenKit.Element(holder, "bulb-" + i, new(0.5f, 0.5f), at, new Vector2(46, 46) * Scale);
            bulbs.Add(ScreenKit.Image(bulb, spinArt[LuckySpinArt.BulbOn]));
            bulbs[^1].RaycastTarget = false;
        }
        // The pointer hangs over the top of the rim, its tip on the slot that wins.
        var pointer = ScreenKit.Element(holder, "arrow", new(0.5f, 0.5f), new(0, 440 * Scale), new Vector2(112, 144) * Scale, pivot: new(0.5f, 0.7f));
        ScreenKit.Image(pointer, spinArt[LuckySpinArt.Pointer]).RaycastTarget = false;
        // The area that marks the winning place is separate from the pointer's picture: the
        // picture swings with each tick, while this stays still. It lies at the slot areas' own
        // radius, so a slot turned exactly to the top has its centre on this one.
        var arrowArea = ScreenKit.Element(holder, "arrow-area", new(0.5f, 0.5f), new(0, AreaRadius), new(ArrowSize, ArrowSize));
        popup.m_spin = disc;
        popup.m_arrow = arrowArea.GetComponent<UiRect>();
        holder.AddComponent<WheelLights>(w => { w.m_bulbs = bulbs; w.m_on = spinArt[LuckySpinArt.BulbOn]; w.m_off = spinArt[LuckySpinArt.BulbOff]; w.m_wheel = disc.Transform; w.m_pointer = pointer.Transform; });

        // ---- the right column ----
        var column = ScreenKit.Element(box, "column", new(0.5f, 0.5f), new(380, -40), new(600, 720));
        var intro = ScreenKit.Element(column, "intro", new(0.5f, 1), new(0, -150), new(560, 260));
        var introText = ScreenKit.Text(intro, "Spin the wheel and win\ncoins, hearts or a\nrare skin!", fonts.Bold, 46, WidgetArt.Brown);
        introText.LineSpacing = 1.1f;
        var introIcons = ScreenKit.Element(column, "intro-icons", new(0.5f, 1), new(0, -360), new(420, 130));
        foreach (var (name, x) in new[] { (LuckySpinArt.Coins, -140f), (LuckySpinArt.Heart, 0f), (LuckySpinArt.Skin, 140f) })
        {
            var ic = ScreenKit.Element(introIcons, name, new(0.5f, 0.5f), new(x, 0), new(120, 110));
            ScreenKit.Image(ic, spinArt[name]).PreserveAspect = true;
        }

        // Created after the intro text and icons in the same column, so the card is drawn over
        // them when it is shown.
        BuildResult(popup, column, art, spinArt);

        // The button's own caption is empty because the word and the number of spins are two
        // separate texts placed side by side on it; only the number is handed to the popup.
        var spinButton = PopupKit.MakeButton(column, WidgetArt.ButtonGreen, "", fonts.Bold, new(0, -620), new(440, 140));
        spinButton.GameObject.Name = "button-spin";
        var spinLabel = ScreenKit.Element(spinButton.GameObject, "label", new(0.5f, 0.5f), new(-40, 8), new(240, 90));
        ScreenKit.Text(spinLabel, "SPIN", fonts.Heavy, 64, ColorF.White, 5);
        var count = ScreenKit.Element(spinButton.GameObject, "text-count", new(0.5f, 0.5f), new(110, 8), new(130, 80));
        var countText = ScreenKit.Text(count, "(0)", fonts.Bold, 50, ColorF.FromHex("#FFF36B"), 4);
        spinButton.OnClick.AddListener(popup.SpinOnclick);

        // Same place and size as the spin button, so the two are alternatives: with both active,
        // this one would cover the other.
        var adsButton = PopupKit.VideoButton(column, WidgetArt.ButtonOrange, "FREE SPIN", fonts.Heavy, new(0, -620), new(440, 140));
        adsButton.GameObject.Name = "button-spin-ads";
        adsButton.OnClick.AddListener(popup.SpinAdsOnclick);

        popup.m_buttonSpin = spinButton;
        popup.m_buttonSpinAds = adsButton;
        popup.m_textSpinCount = countText;

        PopupKit.CloseButton(box, art).OnClick.AddListener(popup.CloseOnclick);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Builds the prize card, hidden at first, and stores the card, its message and its two buttons
    /// in the popup. It must run before the popup is first shown.
    /// </summary>
    static void BuildResult(PopupLuckySpin popup, GameObject column, GameArt art, SpriteAtlas spinArt)
    {
        var fonts = art.Fonts;
        var result = ScreenKit.Element(column, "result", new(0.5f, 1), new(0, -250), new(580, 500));
        ScreenKit.Image(result, PopupKit.Widgets(column)[WidgetArt.Row], UiImageType.Sliced).RaycastTarget = false;
        result.GetComponent<UiImage>()!.BorderScale = 0.8f;
        var burst = ScreenKit.Element(result, "burst", new(0.5f, 1), new(0, -110), new(300, 300));
        ScreenKit.Image(burst, art.Atlas[AdCardArt.Burst]).RaycastTarget = false;
        burst.AddComponent<GlowSpinner>();
        // The three pictures share one spot, so only one should be visible at a time. No reference
        // to them is stored here; the name is their handle, so take care when renaming.
        foreach (var (name, sprite, size) in new[] { ("icon-coin", LuckySpinArt.Coins, new Vector2(180, 158)), ("icon-heart", LuckySpinArt.Heart, new Vector2(160, 148)), ("icon-coin-heart", LuckySpinArt.CoinHeart, new Vector2(210, 164)) })
        {
            var icon = ScreenKit.Element(result, name, new(0.5f, 1), new(0, -110), size);
            ScreenKit.Image(icon, spinArt[sprite]).RaycastTarget = false;
        }
        var skin = ScreenKit.Element(result, "skin", new(0.5f, 1), new(0, -110), new(200, 200));
        // The portrait arrives at its native size (256); shown a little smaller over the glow.
        skin.Transform.LocalScale = new Vector2(0.72f);
        var skinImage = ScreenKit.Element(skin, "icon-skin", new(0.5f, 0.5f), Vector2.Zero, new(180, 180));
        // Until the skin's portrait arrives the mystery ball stands in.
        ScreenKit.Image(skinImage, spinArt[LuckySpinArt.Skin]).PreserveAspect = true;
        var message = ScreenKit.Element(result, "text-result", new(0.5f, 1), new(0, -300), new(540, 170));
        var messageText = ScreenKit.Text(message, "", fonts.Heavy, 50, ColorF.FromHex("#FF7A1F"), 5);
        messageText.OutlineColor = ColorF.White;
        messageText.BestFit = true;
        // Doubled through a video, like every x2: the kit's video button says so.
        var x2 = PopupKit.VideoButton(result, WidgetArt.ButtonBlue, "X2 REWARD", fonts.Bold, new(0, -430), new(340, 96));
        x2.GameObject.Name = "button-x2";
        x2.OnClick.AddListener(popup.X2RewardOnclick);
        // Lies on the same centre as the X2 button, so these two are alternatives as well.
        var got = PopupKit.MakeButton(result, WidgetArt.ButtonGreen, "GOT IT", fonts.Bold, new(0, -430), new(300, 96));
        got.GameObject.Name = "button-got";
        got.OnClick.AddListener(popup.GotOnclick);
        popup.m_result = result;
        popup.m_textResult = messageText;
        popup.m_buttonX2Reward = x2.GameObject;
        popup.m_buttonGot = got.GameObject;
        result.SetActive(false);
    }
}

/// <summary>The wheel's show: bulbs chase round the rim (faster while the wheel turns) and the pointer ticks on each peg.</summary>
public sealed class WheelLights : Behaviour
{
    /// <summary>
    /// Expected in order round the rim, since the pattern is computed from the index. The moving
    /// pattern closes without a seam only if the count is a multiple of four.
    /// </summary>
    public List<UiImage> m_bulbs = new();
    public Sprite? m_on, m_off;
    public Transform? m_wheel;
    public Transform? m_pointer;

    /// <summary>
    /// Seconds since the bulbs last changed.
    /// </summary>
    float m_clock;
    int m_step;
    int m_lastPeg;
    /// <summary>
    /// Strength of the pointer's swing: 1 when a peg passes, then falling to 0.
    /// </summary>
    float m_kick;
    float m_lastRotation;

    /// <summary>
    /// Takes the wheel's present angle as the starting point, so a turn made while this was
    /// disabled does not count as movement or set off a tick. The bulb clock and step carry on from
    /// where they were.
    /// </summary>
    protected override void OnEnable()
    {
        m_lastRotation = m_wheel?.LocalRotation ?? 0;
        m_lastPeg = Peg(m_lastRotation);
        m_kick = 0;
    }

    /// <summary>
    /// Numbers the slot at the pointer; the half slot added moves the change to the border between
    /// two slots. At 0.4 of a slot the result is 0, at 0.6 it is 1, at -0.6 it is -1. Floor is
    /// needed for the negative side, where a plain cast would round towards zero and give 0.
    /// </summary>
    static int Peg(float rotation) => (int)MathF.Floor((rotation + PopupLuckySpin.SLOT_DEGREES / 2) / PopupLuckySpin.SLOT_DEGREES);

    protected override void Update()
    {
        // Unscaled time keeps the lights and pointer moving when the game's time scale is zero.
        float dt = Time.UnscaledDeltaTime;
        float rotation = m_wheel?.LocalRotation ?? 0;
        // Compares with the previous frame, so the stored rotation must be replaced only after
        // this test. The small threshold ignores rounding noise.
        bool turning = MathF.Abs(rotation - m_lastRotation) > 0.01f;
        m_lastRotation = rotation;
        m_clock += dt;
        float period = turning ? 0.08f : 0.45f;
        if (m_clock >= period)
        {
            // Reset to zero instead of reduced by the period: a long frame gives one step, not a
            // burst of catching up.
            m_clock = 0;
            m_step++;
            // While turning, every fourth bulb is dark: at step 1 bulbs 3, 7 and 11, at step 2
            // bulbs 2, 6 and 10, so the gap runs towards lower numbers. At rest every second bulb
            // is lit, and the halves swap at each step.
            for (int i = 0; i < m_bulbs.Count; i++)
                m_bulbs[i].Sprite = turning ? ((i + m_step) % 4 == 0 ? m_off : m_on) : ((i + m_step) % 2 == 0 ? m_on : m_off);
        }
        int peg = Peg(rotation);
        // Any change counts, in either direction, and several pegs passed within one frame still
        // give a single kick.
        if (peg != m_lastPeg) { m_lastPeg = peg; m_kick = 1; }
        // A full kick dies away in a seventh of a second, about 0.14.
        m_kick = MathF.Max(0, m_kick - dt * 7);
        // Squaring makes the pointer drop quickly and settle softly: a kick of 1 means 16 degrees,
        // 0.5 only 4. The angle is never negative, so it swings to the same side whichever way the
        // wheel turns.
        if (m_pointer != null) m_pointer.LocalRotation = 16 * m_kick * m_kick;
    }
}

/// <summary>Turns slowly for ever: the glow behind a prize.</summary>
public sealed class GlowSpinner : Behaviour
{
    /// <summary>
    /// Negative turns clockwise; at -30 a full turn takes 12 seconds.
    /// </summary>
    public float m_degreesPerSecond = -30;

    protected override void Update() => Transform.LocalRotation += m_degreesPerSecond * Time.UnscaledDeltaTime;
}
