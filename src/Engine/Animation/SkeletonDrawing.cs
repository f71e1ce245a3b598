using System.Numerics;

namespace Engine;

/// <summary>Draws a posed skeleton as textured quads, slots back to front; shared by the world and interface components.</summary>
public static class SkeletonDrawing
{
    /// <summary>Draws every slot with a region attachment that has a picture; returns the quads drawn.</summary>
    public static int Draw(IRenderer renderer, Skeleton skeleton, in Matrix3x2 skeletonToTarget, ColorF tint)
    {
        var sk = skeleton.Color;
        float r0 = tint.R * sk.R, g0 = tint.G * sk.G, b0 = tint.B * sk.B, a0 = tint.A * sk.A;
        if (a0 <= 0) return 0;
        int drawn = 0;
        var order = skeleton.DrawOrder;
        for (int i = 0; i < order.Length; i++)
        {
            var slot = order[i];
            if (slot.Attachment is not RegionAttachment { Sprite: { } sprite } region) continue;
            var sc = slot.Color;
            var ac = region.Color;
            float a = a0 * sc.A * ac.A;
            if (a <= 0) continue;
            var color = new ColorF(r0 * sc.R * ac.R, g0 * sc.G * ac.G, b0 * sc.B * ac.B, a);
            var m = region.UnitToBone * slot.Bone.World * skeletonToTarget;
            var tex = sprite.Texture;
            renderer.DrawQuad(tex, Quad.FromUnit(m, sprite.Source, tex.Width, tex.Height), color);
            drawn++;
        }
        return drawn;
    }

    /// <summary>Resolves the pictures of every region attachment of every skin from an atlas; returns the names not found.</summary>
    public static List<string> ResolveSprites(SkeletonData data, Func<string, Sprite?> findSprite)
    {
        var missing = new List<string>();
        foreach (var skin in data.Skins)
            foreach (var (_, _, attachment) in skin.Entries)
                if (attachment is RegionAttachment r)
                {
                    r.Sprite = findSprite(r.Region);
                    if (r.Sprite == null && !missing.Contains(r.Region)) missing.Add(r.Region);
                }
        return missing;
    }
}
