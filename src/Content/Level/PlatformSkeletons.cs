/*
 * Builds the two platform rigs in code and keeps the finished data for reuse. Cloud and Spring are
 * the ways in: each looks up data by atlas, has its builder make it on the first request, and
 * hands the same object to later callers, so changing it changes it for them too. The builders add
 * bones, then slots on those bones, then a picture per slot through Region, and last the
 * animations, whose keys find bones by name. A null atlas has its own field, because a dictionary
 * can't take a null key.
 */
using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// The small skeletons of the cloud ("idle", "hit", "off", "on") and the spring pad ("animation"), built from
/// the platform pictures. Without pictures (headless) they still run and complete on time.
/// </summary>
public static class PlatformSkeletons
{
    /// <summary>
    /// White at zero alpha rather than black, so a fade to or from it changes only the opacity and
    /// not the tint.
    /// </summary>
    static readonly ColorF Gone = ColorF.White.WithAlpha(0);
    /// <summary>
    /// Keyed by atlas because the attachments carry that atlas's sprites; data built for one must
    /// not serve another.
    /// </summary>
    static readonly Dictionary<SpriteAtlas, SkeletonData> s_clouds = new(), s_springs = new();
    static SkeletonData? s_cloudBare, s_springBare;

    public static SkeletonData Cloud(SpriteAtlas? art)
    {
        if (art == null) return s_cloudBare ??= BuildCloud(null);
        // The lock spans lookup, build and store, so two threads asking for the same atlas end in
        // one build.
        lock (s_clouds) { if (!s_clouds.TryGetValue(art, out var d)) s_clouds[art] = d = BuildCloud(art); return d; }
    }

    public static SkeletonData Spring(SpriteAtlas? art)
    {
        if (art == null) return s_springBare ??= BuildSpring(null);
        lock (s_springs) { if (!s_springs.TryGetValue(art, out var d)) s_springs[art] = d = BuildSpring(art); return d; }
    }

    static RegionAttachment Region(SpriteAtlas? art, string name, string slotAttachment, Vector2 pivot)
    {
        var a = new RegionAttachment(slotAttachment, name) { Pivot = pivot };
        var sprite = art != null && art.TryGet(name, out var s) ? s : null;
        // The size comes from the sprite only when there is one. Without it the attachment is
        // still returned, so the slot is filled either way.
        if (sprite != null) a.WithSprite(sprite, sizeFromSprite: true);
        return a;
    }

    static SkeletonData BuildCloud(SpriteAtlas? art)
    {
        var d = new SkeletonData("cloud") { DefaultMix = 0.1f };
        var root = d.AddBone("root");
        var body = d.AddBone("body", root);
        var slot = d.AddSlot("body", body, "body");
        d.DefaultSkin.SetAttachment(slot, "body", Region(art, PlatformArt.Cloud, "body", new Vector2(0.5f, 0.5f)));

        var idle = d.AddAnimation("idle", 2f);
        idle.Translate("body", 0, 0, 0, Ease.InOutSine).Translate("body", 1f, 0, 0.06f, Ease.InOutSine).Translate("body", 2f, 0, 0);
        idle.Scale("body", 0, 1, 1).Color("body", 0, ColorF.White);
        // Stepped on: it sags and trembles while it holds.
        var hit = d.AddAnimation("hit", 0.5f);
        hit.Translate("body", 0, 0, -0.1f, Ease.InOutSine).Translate("body", 0.25f, 0.03f, -0.06f, Ease.InOutSine).Translate("body", 0.5f, 0, -0.1f);
        hit.Scale("body", 0, 1.04f, 0.94f, Ease.InOutSine).Scale("body", 0.25f, 0.98f, 1.02f, Ease.InOutSine).Scale("body", 0.5f, 1.04f, 0.94f);
        hit.Color("body", 0, ColorF.White).Color("body", 0.25f, new ColorF(0.85f, 0.9f, 1f)).Color("body", 0.5f, ColorF.White);
        var off = d.AddAnimation("off", 0.45f);
        off.Scale("body", 0, 1, 1, Ease.InQuad).Scale("body", 0.45f, 1.4f, 0.3f);
        off.Color("body", 0, ColorF.White, Ease.InQuad).Color("body", 0.45f, Gone);
        var on = d.AddAnimation("on", 0.45f);
        on.Translate("body", 0, 0, 0);
        // The scale runs past 1 before it settles at 0.45 s, while the colour is already opaque at
        // 0.3 s.
        on.Scale("body", 0, 0.3f, 0.3f, Ease.OutBack).Scale("body", 0.45f, 1, 1);
        on.Color("body", 0, Gone, Ease.OutQuad).Color("body", 0.3f, ColorF.White);
        return d;
    }

    static SkeletonData BuildSpring(SpriteAtlas? art)
    {
        var d = new SkeletonData("spring") { DefaultMix = 0f };
        var root = d.AddBone("root");
        // Coil and top are both children of the root, so stretching the coil doesn't carry the top
        // along; its keys must do that.
        var coil = d.AddBone("coil", root, 0, 0.2f);
        var top = d.AddBone("top", root, 0, 0.72f);
        d.AddSlot("base", root, "base");
        d.AddSlot("coil", coil, "coil");
        d.AddSlot("top", top, "top");
        d.DefaultSkin.SetAttachment(d.FindSlot("base")!, "base", Region(art, PlatformArt.SpringBase, "base", new Vector2(0.5f, 0f)));
        d.DefaultSkin.SetAttachment(d.FindSlot("coil")!, "coil", Region(art, PlatformArt.SpringCoil, "coil", new Vector2(0.5f, 0f)));
        d.DefaultSkin.SetAttachment(d.FindSlot("top")!, "top", Region(art, PlatformArt.SpringTop, "top", new Vector2(0.5f, 0f)));
        // Squashed, then flung out past its rest and settling.
        var a = d.AddAnimation("animation", 0.5f);
        // The coil fills the 0.52 between its bone (0.2) and the top (0.72), so these scales must
        // match the top's offsets below: at 0.35 it is 0.182 tall and the top drops about 0.33, at
        // 1.9 it is 0.988 and the top rises about 0.46. Change the two rows together.
        a.Scale("coil", 0, 1, 0.35f, Ease.OutQuad).Scale("coil", 0.12f, 1, 1.9f, Ease.InOutSine).Scale("coil", 0.3f, 1, 0.85f, Ease.InOutSine).Scale("coil", 0.5f, 1, 1);
        a.Translate("top", 0, 0, -0.33f, Ease.OutQuad).Translate("top", 0.12f, 0, 0.46f, Ease.InOutSine).Translate("top", 0.3f, 0, -0.08f, Ease.InOutSine).Translate("top", 0.5f, 0, 0);
        return d;
    }
}
