/*
 * Builds the result and reward pieces as object trees under the home screen's canvas, then hands
 * them to MainScene through its fields and click handlers. The screen must therefore exist before
 * Build is called, because listeners are bound to its methods while the trees are made. Result
 * panels, bonus panels and the win effect are left inactive, so nothing shows until something
 * activates it. The carousel's root stays active, while the panels and action buttons inside it
 * start hidden. Later children draw over earlier ones, so the order of creation is also the
 * layering.
 */
using System.Numerics;
using Content.Hero;
using Engine;
using Game;

namespace Content;

/// <summary>
/// The parts of the home screen that show a level's outcome and the rewards: the complete panel (headline,
/// reward, coin rain, double-reward buttons, no-thanks), the failed panel, the win effect behind the hero, the
/// bonus heart/coin/skin panels, and the skin carousel around the hero. <see cref="Build"/> wires them into the
/// screen's controller.
/// </summary>
public static class HomeResults
{
    static readonly ColorF Ink = Painter.Ink;
    static readonly ColorF Gold = ColorF.FromHex("#FFE066");

    /// <summary>
    /// Holds the same objects that Build stores in the screen's fields. The three bonus panels are
    /// not included and are reached through the screen alone.
    /// </summary>
    public record struct Parts(GameObject Complete, GameObject Fail, GameObject Effect, GameObject TrySkin);

    /// <param name="room">the backdrop: the win effect goes just above it, behind the hero</param>
    /// <param name="main">the main panel, which the result panels and the carousel join</param>
    /// <param name="bonusLayer">a layer over everything but the mask, for the bonus panels and the flying icons</param>
    public static Parts Build(MainScene screen, GameObject canvas, GameObject room, GameObject main, GameObject bonusLayer,
        GameObject heroHolder, SkeletonGraphic hero, GameArt gameArt)
    {
        var renderer = canvas.Scene!.Host.Renderer;
        // Matters only for the skin card further down: without a real display its figure uses a
        // skeleton built from null instead of the hero's painted data.
        bool headless = canvas.Scene.Host.Backend.IsHeadless;
        var art = ResultArt.Get(renderer);
        var home = HomeArt.Get(renderer);
        var fonts = gameArt.Fonts;
        var coinSprite = gameArt.Atlas[LoadingArt.Coin];

        var effect = BuildEffect(canvas, art);
        // A new child of the canvas would otherwise draw above the stage that was built before it.
        // With the room at index 0 the effect moves to 1, and the hero's stage shifts up behind it
        // in the order, so it still draws on top.
        effect.Transform.SetSiblingIndex(room.Transform.GetSiblingIndex() + 1);

        var complete = ScreenKit.Stretched(main, "level-complete");
        Headline(complete, art[ResultArt.WinPlate], art[ResultArt.Star], "LEVEL COMPLETE!", fonts, Gold);
        var reward = ScreenKit.Element(complete, "level-reward", new(0.5f, 0.5f), new(-480, -40), new(380, 130));
        // Decorative pictures give up their raycast so they don't catch presses; only images that
        // serve as a button's surface keep it.
        ScreenKit.Image(reward, art[ResultArt.RewardPlate], UiImageType.Sliced).RaycastTarget = false;
        var rewardIcon = ScreenKit.Element(reward, "icon", new(0, 0.5f), new(70, 0), new(110, 110));
        ScreenKit.Image(rewardIcon, coinSprite).RaycastTarget = false;
        // The pivot is on the left edge, so the number starts at 135, after the icon, and its box
        // ends at 355 of the plate's 380 units. BestFit shrinks longer amounts instead of letting
        // them run off the plate.
        var valueGo = ScreenKit.Element(reward, "text-level-value", new(0, 0.5f), new(135, 2), new(220, 90), new(0, 0.5f));
        var value = ScreenKit.Text(valueGo, "0", fonts.Heavy, 70, Gold, 6);
        value.Align = TextAlign.Left;
        value.BestFit = true;
        // The anchor is the plate's top edge and the pivot the tag's bottom edge, so the tag sits
        // 4 units above the plate rather than over the number.
        var tag = ScreenKit.Element(reward, "label", new(0.5f, 1), new(0, 4), new(200, 50), new(0.5f, 0));
        ScreenKit.Image(tag, home[HomeArt.Label], UiImageType.Sliced).RaycastTarget = false;
        ScreenKit.Text(Inset(tag, "text", 8, 2, 8, 2), "REWARD", fonts.Heavy, 34, ColorF.White, 4).BestFit = true;

        // The rain scatters over the hero, from the reward, and flies on to the coin counter.
        var holder = ScreenKit.Element(complete, "coin-holder", new(0.5f, 0.5f), new(0, 20), new(1000, 420));
        // A template for the rain, kept inactive so that no stray coin rests in the middle of the
        // holder. Only the holder is given to the screen, so the coin is to be found as its child,
        // under the shared name constant.
        var coinTemplate = ScreenKit.Element(holder, MainScene.ChildCoin, new(0.5f, 0.5f), Vector2.Zero, new(84, 84));
        ScreenKit.Image(coinTemplate, coinSprite).RaycastTarget = false;
        coinTemplate.SetActive(false);

        // Both double-reward buttons get the same place and size from BigButton, so only one
        // should be active at a time. They differ in picture, label and handler: the free claim
        // here, the video one below.
        var x2 = BigButton(complete, WidgetArt.ButtonGreen, MainScene.ChildX2, fonts, coinSprite, "CLAIM x2");
        // Being a child of the button, the hand hides and pulses with it. The pivot (0.3, 0.9)
        // puts a point near the picture's top left on the spot 30 units inside the button's right
        // edge, and the raycast is off so a press on the hand still reaches the button.
        var hand = ScreenKit.Element(x2.GameObject, MainScene.ChildHand, new(1, 0.5f), new(-30, 0), new(150, 150), new(0.3f, 0.9f));
        ScreenKit.Image(hand, art[ResultArt.Hand]).RaycastTarget = false;
        hand.AddComponent<Bob>(b => { b.Height = 26; b.Period = 0.8f; });
        var x2Ads = BigButton(complete, WidgetArt.ButtonGreen, MainScene.ChildX2Ads, fonts, art[ResultArt.Video], "x2 REWARD");
        x2.OnClick.AddListener(screen.X2FreeLevelRewardOnclick);
        x2Ads.OnClick.AddListener(screen.X2LevelRewardOnclick);
        // Hidden one by one, as the no-thanks link is below, so activating the complete panel does
        // not reveal them; each needs its own SetActive.
        x2.GameObject.SetActive(false);
        x2Ads.GameObject.SetActive(false);

        var noThanks = ScreenKit.Element(complete, MainScene.ChildNoThanks, new(0.5f, 0), new(0, 10), new(360, 60), new(0.5f, 0));
        // The fully transparent image gives the button a surface to press, larger than the
        // letters. It covers 10 to 70 units above the bottom edge, just short of the big buttons,
        // which start at 76.
        noThanks.AddComponent<UiImage>(i => i.Alpha = 0f);
        var noThanksText = ScreenKit.Text(Inset(noThanks, "text", 0, 0, 0, 0), "No, thanks", fonts.Bold, 44, ColorF.White.WithAlpha(0.9f), 4);
        noThanksText.ShadowColor = Ink.WithAlpha(0.5f);
        // Leads on as PLAY would: the play button stays hidden until a double reward brings it back.
        noThanks.AddComponent<Button>(b => b.PlaysClickSound = false).OnClick.AddListener(screen.PlayOnclick);
        noThanks.SetActive(false);
        complete.SetActive(false);

        var fail = ScreenKit.Stretched(main, "level-fail");
        Headline(fail, art[ResultArt.FailPlate], art[ResultArt.BrokenHeart], "LEVEL FAILED", fonts, ColorF.White);
        var retry = PopupKit.MakeButton(fail, WidgetArt.ButtonOrange, "", fonts.Heavy, new(0, 40), new(560, 180), new(0.5f, 0));
        retry.GameObject.Name = "button-retry";
        // Moves the pivot to the bottom edge, so the position's 40 units are measured to that edge
        // and the breathing below grows the button upwards and sideways, not towards the screen's
        // edge.
        retry.GameObject.GetComponent<UiRect>()!.Pivot = new(0.5f, 0);
        // The bottom margin is larger than the top one, 22 against 6, which leaves a box 152 high
        // in the 180 button and lifts the text's centre 8 units above the button's middle.
        var retryText = ScreenKit.Text(Inset(retry.GameObject, "label", 10, 22, 10, 6), "TRY AGAIN", fonts.Heavy, 84, ColorF.White, 7);
        retryText.ShadowColor = Ink.WithAlpha(0.5f);
        retryText.BestFit = true;
        retry.OnClick.AddListener(screen.PlayOnclick);
        // Loops without end: 0.7 seconds up to 1.05 and 0.7 back, so one breath takes 1.4 seconds.
        retry.Transform.DoScale(1.05f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(retry.Transform);
        fail.SetActive(false);

        var trySkin = BuildCarousel(main, art, fonts, coinSprite);

        screen.m_objComplete = complete;
        screen.m_objFail = fail;
        screen.m_coinCompletePos = rewardIcon.Transform;
        screen.m_coinCompleteHolder = holder.Transform;
        screen.m_effectWin = effect;
        screen.m_trySkinUi = trySkin;
        // The two value panels differ in icon, colour and the name of their number's child. That
        // name comes from a MainScene constant, so rename it there and not with a literal here.
        screen.m_bonusHeart = BonusPanel(bonusLayer, "bonus-heart", home[HomeArt.Heart], MainScene.ChildHeartValue, "#FF8A9A", art, home, fonts);
        screen.m_bonusCoin = BonusPanel(bonusLayer, "bonus-coin", coinSprite, MainScene.ChildCoinValue, "#FFE066", art, home, fonts);
        // The card's figure uses the same kind of skeleton data as the hero in the room, with the
        // same headless choice as HomeScreen makes.
        screen.m_bonusSkin = BonusSkin(bonusLayer, headless ? HeroSkeleton.Build(null) : HeroArt.Get(renderer).Data, art, fonts);

        screen.m_ballUi = heroHolder.AddComponent<BallUi>(b => b.m_figure = hero);
        return new Parts(complete, fail, effect, trySkin);
    }

    /// <summary>The win celebration (sunburst and confetti), shared by the home screen and the mini-games' win.</summary>
    internal static GameObject BuildEffect(GameObject canvas, SpriteAtlas art)
    {
        // Returned inactive and as the canvas's last child; the caller has to move it if it should
        // draw lower, as Build does.
        var effect = ScreenKit.Stretched(canvas, "effect-win");
        var rays = ScreenKit.Element(effect, "rays", new(0.5f, 0.5f), new(0, -70), new(1100, 1100));
        var raysImage = ScreenKit.Image(rays, art[ResultArt.Rays]);
        raysImage.RaycastTarget = false;
        // The component is added before any confetti exists, so its list is complete only after
        // the loop below.
        var win = effect.AddComponent<WinEffect>(w => w.m_rays = raysImage);
        var pieces = ScreenKit.Element(effect, "confetti", new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        for (int i = 0; i < 48; i++)
        {
            var piece = ScreenKit.Element(pieces, "piece", new(0.5f, 0.5f), Vector2.Zero, new(40, 40));
            // The remainder cycles through the pictures: piece 0 takes the first, and piece number
            // ConfettiKinds starts over with it. This keeps the index in range whatever the count
            // of pieces, and spreads the kinds evenly.
            var image = ScreenKit.Image(piece, art[ResultArt.Confetti(i % ResultArt.ConfettiKinds)]);
            image.RaycastTarget = false;
            win.m_confetti.Add(image);
        }
        effect.SetActive(false);
        return effect;
    }

    /// <summary>The big headline above the hero, on its plate, with an icon at each end.</summary>
    static void Headline(GameObject panel, Sprite plate, Sprite icon, string text, GameFonts fonts, ColorF colour)
    {
        // Between the level strip's BOSS tag above and the hero's head below.
        var head = ScreenKit.Element(panel, "headline", new(0.5f, 0.5f), new(0, 140), new(820, 108));
        ScreenKit.Image(head, plate, UiImageType.Sliced).RaycastTarget = false;
        // Margins of 110 leave 600 units of the 820 for the text, 300 to each side of the centre.
        // The icons are 130 wide and centred at 380, so before their tilt they begin at 315 and
        // the words stay clear of them.
        var t = ScreenKit.Text(Inset(head, "text", 110, 14, 110, 10), text, fonts.Heavy, 70, colour, 7);
        t.ShadowColor = Ink.WithAlpha(0.55f);
        t.BestFit = true;
        // The sign mirrors both place and tilt: -1 gives x = -380 with a rotation of 12, and 1
        // gives x = 380 with -12.
        foreach (var side in new[] { -1f, 1f })
        {
            var end = ScreenKit.Element(head, side < 0 ? "icon-left" : "icon-right", new(0.5f, 0.5f), new(side * 380, 6), new(130, 130));
            ScreenKit.Image(end, icon).RaycastTarget = false;
            end.Transform.LocalRotation = side * -12;
        }
    }

    /// <summary>
    /// Makes a breathing button with a badge at its left. MakeButton gets an empty label because
    /// the text is added here with its own margins: the badge ends at 150, and the label starts at
    /// 160.
    /// </summary>
    static Button BigButton(GameObject parent, string sprite, string name, GameFonts fonts, Sprite badge, string label)
    {
        var b = PopupKit.MakeButton(parent, sprite, "", fonts.Heavy, new(0, 76), new(600, 164), new(0.5f, 0));
        b.GameObject.Name = name;
        // With the pivot at the bottom, the pulse leaves the lower edge at 76, so the button never
        // grows down over the no-thanks link.
        b.GameObject.GetComponent<UiRect>()!.Pivot = new(0.5f, 0);
        var icon = ScreenKit.Element(b.GameObject, "badge", new(0, 0.5f), new(95, 8), new(110, 96));
        ScreenKit.Image(icon, badge).PreserveAspect = true;
        icon.GetComponent<UiImage>()!.RaycastTarget = false;
        var text = ScreenKit.Text(Inset(b.GameObject, "label", 160, 22, 30, 8), label, fonts.Heavy, 76, ColorF.White, 7);
        text.ShadowColor = Ink.WithAlpha(0.5f);
        text.BestFit = true;
        b.Transform.DoScale(1.05f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(b.Transform);
        return b;
    }

    // ---- bonus panels ----

    static GameObject BonusPanel(GameObject layer, string name, Sprite icon, string valueName, string colour, SpriteAtlas art, SpriteAtlas home, GameFonts fonts)
    {
        // Children are added from back to front: glow, icon, plate, number. The number is the
        // panel's direct child, not the plate's, and carries the name the caller passes.
        var panel = ScreenKit.Element(layer, name, new(0.5f, 0.5f), new(0, 80), new(420, 420));
        var glow = ScreenKit.Element(panel, "glow", new(0.5f, 0.5f), new(0, 30), new(440, 440));
        ScreenKit.Image(glow, home[HomeArt.Glow]).RaycastTarget = false;
        // A faster pulse than the default 1.2 seconds. Opacity starts at 1, falls to 0.55 after
        // 0.4 seconds and is back at 1 after 0.8; GlowPulse restarts this each time the panel is
        // enabled.
        glow.AddComponent<GlowPulse>(g => g.Period = 0.8f);
        var iconGo = ScreenKit.Element(panel, MainScene.ChildIcon, new(0.5f, 0.5f), new(0, 40), new(170, 170));
        ScreenKit.Image(iconGo, icon).RaycastTarget = false;
        var plate = ScreenKit.Element(panel, "plate", new(0.5f, 0.5f), new(0, -100), new(340, 120));
        ScreenKit.Image(plate, art[ResultArt.RewardPlate], UiImageType.Sliced).RaycastTarget = false;
        var valueGo = ScreenKit.Element(panel, valueName, new(0.5f, 0.5f), new(0, -98), new(300, 100));
        var value = ScreenKit.Text(valueGo, "+0", fonts.Heavy, 80, ColorF.FromHex(colour), 7);
        value.BestFit = true;
        value.ShadowColor = Ink.WithAlpha(0.55f);
        panel.SetActive(false);
        return panel;
    }

    static GameObject BonusSkin(GameObject layer, SkeletonData heroData, SpriteAtlas art, GameFonts fonts)
    {
        // A card, so the new look stands apart from the hero in the room behind it.
        var panel = ScreenKit.Element(layer, "bonus-skin", new(0.5f, 0.5f), new(0, 30), new(540, 600));
        ScreenKit.Image(panel, art[ResultArt.RewardPlate], UiImageType.Sliced).RaycastTarget = false;
        var rays = ScreenKit.Element(panel, "rays", new(0.5f, 0.5f), new(0, 50), new(520, 520));
        ScreenKit.Image(rays, art[ResultArt.Rays]).RaycastTarget = false;
        rays.AddComponent<Spin>(sp => sp.DegreesPerSecond = 24);
        var pedestal = ScreenKit.Element(panel, "pedestal", new(0.5f, 0.5f), new(0, -110), new(320, 90));
        ScreenKit.Image(pedestal, art[ResultArt.Pedestal]).RaycastTarget = false;
        // The holder's pivot and the skeleton's origin are both at the bottom centre, so the
        // position is where the feet stand: y = -120, within the pedestal's -155 to -65. Move the
        // two together.
        var iconGo = ScreenKit.Element(panel, MainScene.ChildIcon, new(0.5f, 0.5f), new(0, -120), new(300, 300), new(0.5f, 0));
        var figure = iconGo.AddComponent<SkeletonGraphic>(g => { g.UnitsPerSkeletonUnit = 230; g.Origin = new Vector2(0.5f, 0f); });
        figure.Initialize(heroData, "idle", true);
        // Placed from the card's bottom edge: it fills 30 to 140 units above it, and the pedestal
        // begins at 145.
        var title = ScreenKit.Element(panel, "title", new(0.5f, 0), new(0, 30), new(480, 110), new(0.5f, 0));
        var t = ScreenKit.Text(title, "NEW SKIN!", fonts.Heavy, 84, Gold, 7);
        t.ShadowColor = Ink.WithAlpha(0.55f);
        panel.SetActive(false);
        return panel;
    }

    // ---- the skin carousel ----

    static GameObject BuildCarousel(GameObject main, SpriteAtlas art, GameFonts fonts, Sprite coinSprite)
    {
        // Each kind of skin has a panel at the same spot, and the buttons within a panel also
        // share one spot. For a button to be seen, both its panel and the button itself must be
        // active.
        var root = ScreenKit.Stretched(main, "try-skin");
        var left = ArrowButton(root, art, "button-left", -1);
        var right = ArrowButton(root, art, "button-right", 1);

        var coinPanel = PanelHolder(root, "panel-coin");
        var coin = coinPanel.AddComponent<TrySkinCoin>();
        coin.m_buttonSelect = Action(coinPanel, WidgetArt.ButtonBlue, "button-select", "WEAR", fonts, null).GameObject;
        coin.m_buttonTry = Action(coinPanel, WidgetArt.ButtonBlue, "button-try", "TRY", fonts, art[ResultArt.Video]).GameObject;
        // The empty label makes Action skip its own text, so the price can take that place; its
        // left margin of 90 matches the one Action uses beside a badge.
        var buy = Action(coinPanel, WidgetArt.ButtonOrange, "button-buy", "", fonts, coinSprite);
        coin.m_buttonBuy = buy.GameObject;
        coin.m_textPrice = ScreenKit.Text(Inset(buy.GameObject, "text-price", 90, 16, 16, 6), "0", fonts.Heavy, 52, ColorF.White, 5);
        coin.m_textPrice.BestFit = true;
        Wire(coin, coin.m_buttonSelect, coin.m_buttonTry);
        buy.OnClick.AddListener(coin.OnClickBuy);

        var premiumPanel = PanelHolder(root, "panel-premium");
        var premium = premiumPanel.AddComponent<TrySkinPremium>();
        premium.m_buttonSelect = Action(premiumPanel, WidgetArt.ButtonBlue, "button-select", "WEAR", fonts, null).GameObject;
        premium.m_buttonTry = Action(premiumPanel, WidgetArt.ButtonBlue, "button-try", "TRY", fonts, art[ResultArt.Video]).GameObject;
        premium.m_buttonBuy = Action(premiumPanel, WidgetArt.ButtonOrange, "button-buy", "BUY", fonts, null).GameObject;
        Wire(premium, premium.m_buttonSelect, premium.m_buttonTry);

        var rescuePanel = PanelHolder(root, "panel-rescue");
        var rescue = rescuePanel.AddComponent<TrySkinRescue>();
        rescue.m_buttonSelect = Action(rescuePanel, WidgetArt.ButtonBlue, "button-select", "WEAR", fonts, null).GameObject;
        rescue.m_buttonTry = Action(rescuePanel, WidgetArt.ButtonBlue, "button-try", "TRY", fonts, art[ResultArt.Video]).GameObject;
        var getFree = Action(rescuePanel, WidgetArt.ButtonGreen, "button-get-free", "FREE", fonts, art[ResultArt.Video]);
        rescue.m_buttonGetFree = getFree.GameObject;
        getFree.OnClick.AddListener(rescue.OnClickGetFree);
        var unlock = ScreenKit.Element(rescuePanel, "text-unlock", new(0.5f, 0.5f), new(0, 80), new(300, 90));
        // Unlike the buttons, this text is not hidden on its own; it starts empty and appears with
        // its panel.
        rescue.m_textUnlock = ScreenKit.Text(unlock, "", fonts.Heavy, 36, ColorF.White, 4);
        Wire(rescue, rescue.m_buttonSelect, rescue.m_buttonTry);

        // Added last because it needs the three finished panels, and the arrows can only be bound
        // once it exists.
        var carousel = root.AddComponent<ChangeSkinUI>(c => { c.m_coin = coin; c.m_premium = premium; c.m_rescue = rescue; });
        left.OnClick.AddListener(carousel.LeftOnclick);
        right.OnClick.AddListener(carousel.RightOnclick);
        return root;
    }

    /// <summary>
    /// Works on the shared base type, so the three kinds of panel get their select and try handlers
    /// alike. Both objects must carry a Button, which holds for those made by Action.
    /// </summary>
    static void Wire(TrySkinPanel panel, GameObject select, GameObject tryButton)
    {
        select.GetComponent<Button>()!.OnClick.AddListener(panel.OnclickSelect);
        tryButton.GetComponent<Button>()!.OnClick.AddListener(panel.OnclickTry);
    }

    /// <summary>
    /// The side must be -1 or 1: its sign picks the picture, and its value also multiplies the
    /// distance of 320 from the centre.
    /// </summary>
    static Button ArrowButton(GameObject root, SpriteAtlas art, string name, float side)
    {
        var go = ScreenKit.Element(root, name, new(0.5f, 0.5f), new(side * 320, -170), new(112, 112));
        ScreenKit.Image(go, art[side < 0 ? ResultArt.ArrowLeft : ResultArt.ArrowRight]);
        // The arrows step the carousel silently.
        return go.AddComponent<Button>(b => b.PlaysClickSound = false);
    }

    /// <summary>A panel's place on the rug in front of the hero; hidden until the carousel steps onto its kind.</summary>
    static GameObject PanelHolder(GameObject root, string name)
    {
        var go = ScreenKit.Element(root, name, new(0.5f, 0.5f), new(0, -278), new(280, 76));
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Returns the button inactive. With a badge, which ends at 84, the label starts at 90 and has
    /// 174 units; with null it starts at 16 and has 248. An empty label adds no text object,
    /// leaving room for the caller's own.
    /// </summary>
    static Button Action(GameObject panel, string sprite, string name, string label, GameFonts fonts, Sprite? badge)
    {
        // Smaller than PLAY below it, and WEAR in blue: never a second green button stacked on PLAY.
        var b = PopupKit.MakeButton(panel, sprite, "", fonts.Heavy, Vector2.Zero, new(280, 76), new(0.5f, 0.5f));
        b.GameObject.Name = name;
        float textLeft = 16;
        if (badge != null)
        {
            var icon = ScreenKit.Element(b.GameObject, "badge", new(0, 0.5f), new(52, 4), new(64, 52));
            var image = ScreenKit.Image(icon, badge);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            textLeft = 90;
        }
        if (label.Length > 0)
        {
            var t = ScreenKit.Text(Inset(b.GameObject, "label", textLeft, 14, 16, 6), label, fonts.Heavy, 50, ColorF.White, 5);
            t.ShadowColor = Ink.WithAlpha(0.5f);
            t.BestFit = true;
        }
        b.GameObject.SetActive(false);
        return b;
    }

    /// <summary>
    /// The margins run left, bottom, right, top, each measured inwards from the parent's edge. For
    /// example, 8, 2, 8, 2 in the 200 by 50 reward tag leaves a box of 184 by 46.
    /// </summary>
    static GameObject Inset(GameObject parent, string name, float left, float bottom, float right, float top)
    {
        var go = ScreenKit.Stretched(parent, name);
        go.GetComponent<UiRect>()!.Stretch(left, bottom, right, top);
        return go;
    }
}
