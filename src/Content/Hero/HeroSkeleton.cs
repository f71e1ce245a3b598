/*
 * Builds the hero's complete SkeletonData in code: bones first, then slots, then attachments, then
 * animations. Build looks bones and slots up by name, so those strings tie the steps together and
 * must stay in step with each other. Expressions and effects go on the default skin, while each
 * body look and each weapon gets a skin of its own, so one of each can be combined. The region
 * name helpers at the end give the keys under which pictures are looked up in the atlas.
 */
using System.Numerics;
using Engine;
using static Content.Hero.HeroPainting;

namespace Content.Hero;

/// <summary>
/// The hero's skeleton, generated: a ball on a root bone at its feet (so squash and stretch keep it on the
/// ground), a face that leads the ball, an accessory on top and a floating hand that holds the weapon. One skin
/// per body look ("1" to "61") and one per weapon ("kiem" + id); the default skin holds the expressions, the
/// magnet ring, the slash swooshes and the key. Pictures come from <see cref="HeroArt"/>'s atlas (none headless).
/// </summary>
public static class HeroSkeleton
{
    /// <summary>
    /// Offsets from the face bone, which sits at the body's centre. The eyes are centred on x =
    /// 0.04 rather than 0, which turns the face slightly towards positive x.
    /// </summary>
    public static readonly Vector2 EyeL = new(-0.12f, 0.1f);
    public static readonly Vector2 EyeR = new(0.2f, 0.1f);
    public static readonly Vector2 MouthAt = new(0.05f, -0.15f);
    public const float AccX = 0f;
    /// <summary>
    /// Setup rotation of the arm bone in degrees. The hand sits 0.3 along it, so at rest it is near
    /// (0.45, -0.29) from the body's centre.
    /// </summary>
    public const float ArmRest = -40f;
    public const float WeaponLength = 1.25f;
    /// <summary>
    /// Picture sizes in pixels; Region divides them by Ppu to get world units.
    /// </summary>
    public const int AuraSize = 240, SlashSize = 200, KeyW = 80, KeyH = 40;

    /// <summary>Every animation name the hero plays.</summary>
    public static readonly string[] AnimationNames =
    {
        "idle", "run", "push_2", "jump_up", "air_on", "idle_magnet", "run_magnet", "push_2_magnet", "jump_up_magnet", "air_on_magnet",
        "hit", "die_air", "die_idle", "unlock_key", "win_chuicong",
        "win_1", "win_2", "win_3", "win_1_ingame", "win_2_ingame", "win_3_ingame", "win_kiem_1", "win_kiem_2", "win_kiem_3",
        "win_1_2", "win_4", "dance", "door_1", "fight_1_mix", "fight_2_mix", "land", "sad", "worried",
    };

    /// <summary>
    /// With a null atlas the skeleton still gets its bones, slots, skins and animations; only the
    /// sprites are null.
    /// </summary>
    public static SkeletonData Build(SpriteAtlas? atlas)
    {
        var d = new SkeletonData("hero") { DefaultMix = 0.1f };
        var root = d.AddBone("root");
        var body = d.AddBone("body", root, 0, 0.5f);
        var face = d.AddBone("face", body);
        var eyeL = d.AddBone("eye-l", face, EyeL.X, EyeL.Y);
        var eyeR = d.AddBone("eye-r", face, EyeR.X, EyeR.Y);
        var mouth = d.AddBone("mouth", face, MouthAt.X, MouthAt.Y);
        var acc = d.AddBone("accessory", body, AccX, AccBase);
        var arm = d.AddBone("arm", body, 0.22f, -0.1f, ArmRest);
        var hand = d.AddBone("hand", arm, 0.3f, 0);
        var trail = d.AddBone("trail", body, 0.15f, 0.05f);
        var aura = d.AddBone("aura", body);

        // The aura, trail and key slots name no setup attachment, unlike the others, whose names
        // are resolved through the chosen skins.
        d.AddSlot("aura", aura);
        d.AddSlot("body", body, "body");
        d.AddSlot("pattern", body, "pattern");
        d.AddSlot("eye-l", eyeL, "eye");
        d.AddSlot("eye-r", eyeR, "eye");
        d.AddSlot("mouth", mouth, "mouth");
        d.AddSlot("accessory", acc, "accessory");
        d.AddSlot("trail", trail);
        d.AddSlot("weapon", hand, "weapon");
        d.AddSlot("arm", hand, "arm");
        d.AddSlot("key", hand);

        // A name the atlas lacks gives null instead of throwing, so a misspelt region shows up
        // only as a missing picture.
        Sprite? Pic(string n) => atlas != null && atlas.TryGet(n, out var s) ? s : null;
        // Scale enlarges the quad without touching the picture: a 200 pixel slash at 1.1 covers
        // 220 / Ppu units.
        RegionAttachment Region(string key, string region, float pxW, float pxH, float scale = 1) =>
            new(key, region) { Width = pxW / Ppu * scale, Height = pxH / Ppu * scale, Sprite = Pic(region) };

        var def = d.DefaultSkin;
        def.SetAttachment(d.FindSlot("aura")!, "aura", Region("aura", "hero-aura", AuraSize, AuraSize));
        foreach (var (slot, side) in new[] { ("eye-l", "l"), ("eye-r", "r") })
        {
            // Closed and dead eyes share one picture for both sides; hurt and sad ones differ
            // between left and right.
            var s = d.FindSlot(slot)!;
            def.SetAttachment(s, "eye-closed", Region("eye-closed", "hero-eye-closed", EyeW, EyeH));
            def.SetAttachment(s, "eye-hurt", Region("eye-hurt", "hero-eye-hurt-" + side, EyeW, EyeH));
            def.SetAttachment(s, "eye-dead", Region("eye-dead", "hero-eye-dead", EyeW, EyeH));
            def.SetAttachment(s, "eye-sad", Region("eye-sad", "hero-eye-sad-" + side, EyeW, EyeH));
        }
        def.SetAttachment(d.FindSlot("mouth")!, "mouth-open", Region("mouth-open", "hero-mouth-open", MouthW, MouthH));
        def.SetAttachment(d.FindSlot("mouth")!, "mouth-sad", Region("mouth-sad", "hero-mouth-sad", MouthW, MouthH));
        def.SetAttachment(d.FindSlot("mouth")!, "mouth-worried", Region("mouth-worried", "hero-mouth-worried", MouthW, MouthH));
        def.SetAttachment(d.FindSlot("trail")!, "slash-down", Region("slash-down", "hero-slash-down", SlashSize, SlashSize, 1.1f));
        def.SetAttachment(d.FindSlot("trail")!, "slash-up", Region("slash-up", "hero-slash-up", SlashSize, SlashSize, 1.1f));
        var key = Region("key", "hero-key", KeyW, KeyH);
        // Held near one end, a fifth of the way along, instead of by the middle.
        key.Pivot = new Vector2(0.2f, 0.5f);
        def.SetAttachment(d.FindSlot("key")!, "key", key);

        foreach (var look in HeroLooks.Skins)
        {
            var skin = d.AddSkin(HeroLooks.SkinName(look.Id));
            skin.SetAttachment(d.FindSlot("body")!, "body", Region("body", BodyRegion(look.Id), BodySize, BodySize));
            // Looks without a pattern get no attachment here, so the slot's "pattern" name finds
            // nothing in this skin.
            if (look.Pattern != BodyPattern.None)
                skin.SetAttachment(d.FindSlot("pattern")!, "pattern", Region("pattern", PatternRegion(look.Id), BodySize, BodySize));
            skin.SetAttachment(d.FindSlot("eye-l")!, "eye", Region("eye", EyeRegion(look.Face, true), EyeW, EyeH));
            skin.SetAttachment(d.FindSlot("eye-r")!, "eye", Region("eye", EyeRegion(look.Face, false), EyeW, EyeH));
            skin.SetAttachment(d.FindSlot("mouth")!, "mouth", Region("mouth", MouthRegion(look.Face), MouthW, MouthH));
            if (look.Accessory != Accessory.None)
            {
                var a = Region("accessory", AccessoryRegion(look.Id), AccW, AccH);
                // Pivot at the bottom centre, so the accessory stands on its bone at AccBase and
                // grows upwards.
                a.Pivot = new Vector2(0.5f, 0);
                skin.SetAttachment(d.FindSlot("accessory")!, "accessory", a);
            }
            skin.SetAttachment(d.FindSlot("arm")!, "arm", Region("arm", HandRegion(look.Id), HandSize, HandSize));
        }
        foreach (var w in HeroLooks.Weapons)
        {
            var skin = d.AddSkin(HeroLooks.WeaponSkinName(w.Id));
            // Sized from WeaponLength rather than pixels, keeping the picture's proportions. The
            // quarter turn adds to the arm's -40, so the weapon rests at 50 degrees.
            var a = new RegionAttachment("weapon", WeaponRegion(w.Id))
            {
                Width = WeaponLength, Height = WeaponLength * WeaponH / WeaponW, Pivot = WeaponPivot, Rotation = 90, Sprite = Pic(WeaponRegion(w.Id)),
            };
            skin.SetAttachment(d.FindSlot("weapon")!, "weapon", a);
        }

        // Comes last, when the bones, slots and attachments that animations can refer to exist.
        HeroAnimations.Add(d);
        return d;
    }

    public static string BodyRegion(int id) => "hero-body-" + id;
    public static string PatternRegion(int id) => "hero-pattern-" + id;
    public static string AccessoryRegion(int id) => "hero-acc-" + id;
    public static string HandRegion(int id) => "hero-hand-" + id;
    public static string WeaponRegion(int id) => "hero-weapon-" + id;
    /// <summary>
    /// The enum member's name becomes part of the key, so renaming a FaceKind member changes which
    /// picture is looked up.
    /// </summary>
    public static string EyeRegion(FaceKind face, bool left) => $"hero-eye-{face.ToString().ToLowerInvariant()}-{(left ? "l" : "r")}";
    public static string MouthRegion(FaceKind face) => "hero-mouth-" + face.ToString().ToLowerInvariant();
}
