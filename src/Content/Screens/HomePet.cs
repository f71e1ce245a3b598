/*
 * Assembles the pet's skeleton in code: bones first, then the slots on them, then the pictures,
 * then three animations of 1.2 seconds that share Fly. Wings and badges belong to the default
 * skin, and the numbered skins replace only the body, so a new look needs just one more body
 * picture.
 */
using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// The pet's skeleton for the interface: a round bird with two flapping wings and a badge for its skill.
/// One skin per pet look ("1" to "6"); "fly" bobs and flaps, "fly_heart" and "fly_magnet" add the skill's badge.
/// </summary>
public static class HomePet
{
    /// <summary>
    /// Must match the names passed to AddAnimation in Build.
    /// </summary>
    public static readonly string[] AnimationNames = { "fly", "fly_heart", "fly_magnet" };

    public static SkeletonData Build(SpriteAtlas? atlas)
    {
        var d = new SkeletonData("pet") { DefaultMix = 0.15f };
        var root = d.AddBone("root");
        var body = d.AddBone("body", root, 0, 0.6f);
        var wingL = d.AddBone("wing-l", body, -0.3f, 0.2f);
        // The horizontal scale of -1 mirrors this wing, so both sides share one picture and the
        // same rotation keys.
        var wingR = d.AddBone("wing-r", body, 0.3f, 0.2f, 0, -1, 1);
        var badge = d.AddBone("badge", body, 0.42f, 0.38f);
        d.AddSlot("wing-l", wingL, "wing");
        d.AddSlot("body", body, "body");
        d.AddSlot("wing-r", wingR, "wing");
        d.AddSlot("badge", badge);

        // A missing atlas or picture gives a null sprite, so the skeleton still gets its bones,
        // slots and animations.
        Sprite? Pic(string n) => atlas != null && atlas.TryGet(n, out var s) ? s : null;
        RegionAttachment Region(string key, string region, float w, float h, Vector2? pivot = null) =>
            new(key, region) { Width = w, Height = h, Sprite = Pic(region), Pivot = pivot ?? new Vector2(0.5f, 0.5f) };

        var def = d.DefaultSkin;
        foreach (var side in new[] { "wing-l", "wing-r" })
            def.SetAttachment(d.FindSlot(side)!, "wing", Region("wing", HomeArt.PetWing, 0.64f, 0.48f, new Vector2(0.85f, 0.3f)));
        def.SetAttachment(d.FindSlot("badge")!, "heart", Region("heart", HomeArt.PetHeart, 0.4f, 0.4f));
        def.SetAttachment(d.FindSlot("badge")!, "magnet", Region("magnet", HomeArt.PetMagnet, 0.4f, 0.4f));
        for (int i = 1; i <= HomeArt.PetSkins; i++)
            d.AddSkin(i.ToString(System.Globalization.CultureInfo.InvariantCulture))
                .SetAttachment(d.FindSlot("body")!, "body", Region("body", HomeArt.PetBody(i), 1.28f, 1.28f));

        Fly(d.AddAnimation("fly", 1.2f), null);
        Fly(d.AddAnimation("fly_heart", 1.2f), "heart");
        Fly(d.AddAnimation("fly_magnet", 1.2f), "magnet");
        return d;
    }

    static void Fly(Animation a, string? badge)
    {
        // First and last keys are equal here and in the tracks below, so the loop closes without a
        // jump; the rise peaks halfway, at 0.6.
        a.Translate("body", 0, 0, 0).Translate("body", 0.6f, 0, 0.18f).Translate("body", 1.2f, 0, 0);
        a.Rotate("body", 0, -4).Rotate("body", 0.6f, 4).Rotate("body", 1.2f, -4);
        // Five keys 0.3 apart alternate between 25 and -20, which makes two flaps per loop; key 4
        // falls at 1.2 and equals key 0.
        foreach (var wing in new[] { "wing-l", "wing-r" })
            for (int i = 0; i <= 4; i++)
                a.Rotate(wing, i * 0.3f, i % 2 == 0 ? 25 : -20);
        // Keyed even when the badge is null, so plain "fly" clears a heart or magnet left by the
        // animation before it.
        a.Attachment("badge", 0, badge);
        if (badge != null) a.Scale("badge", 0, 1, 1).Scale("badge", 0.6f, 1.2f, 1.2f).Scale("badge", 1.2f, 1, 1);
    }
}
