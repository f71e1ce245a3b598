using System.Numerics;
using Content.Hero;
using Engine;

namespace Game.Tests.Play;

/// <summary>Poses the hero's skeleton through an animation and reports where its pictures lie, in skeleton units.</summary>
internal static class HeroPoses
{
    static SkeletonData? s_data;
    static SkeletonData Data => s_data ??= HeroSkeleton.Build(null);

    /// <summary>The pose every 1/60 s of one play of the animation (a looping one plays once).</summary>
    public static IEnumerable<(float Time, Skeleton Pose)> Play(string animation, int skin = 1, int weapon = 16)
    {
        var sk = new Skeleton(Data);
        sk.SetSkin(HeroLooks.SkinName(skin), HeroLooks.WeaponSkinName(weapon));
        var anim = Data.FindAnimation(animation) ?? throw new ArgumentException("no animation " + animation);
        var state = new AnimationState(Data);
        state.SetAnimation(0, anim, false);
        const float Step = 1 / 60f;
        for (float t = 0; t <= anim.Duration + Step / 2; t += Step)
        {
            state.Apply(sk);
            sk.UpdateWorldTransform();
            yield return (t, sk);
            state.Update(Step);
        }
    }

    /// <summary>The corners of a slot's picture (bottom-left, bottom-right, top-right, top-left of its unit square), or null when it shows none.</summary>
    public static Vector2[]? Corners(Skeleton pose, string slot)
    {
        var s = pose.FindSlot(slot);
        if (s?.Attachment is not RegionAttachment region || s.Color.A * region.Color.A <= 0) return null;
        var m = region.UnitToBone * s.Bone.World;
        return [Vector2.Transform(new(0, 0), m), Vector2.Transform(new(1, 0), m), Vector2.Transform(new(1, 1), m), Vector2.Transform(new(0, 1), m)];
    }

    /// <summary>The box round every picture the pose shows.</summary>
    public static RectF Bounds(Skeleton pose)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var slot in pose.DrawOrder)
        {
            if (Corners(pose, slot.Data.Name) is not { } c) continue;
            if (slot.Data.Name == "weapon")
            {
                // A weapon's picture is a long strip with the blade along its middle: its corners lie well off
                // the blade once it is turned, so the blade's line, a quarter of the strip thick, stands for it.
                var half = (c[3] - c[0]) / 4;
                var a = (c[0] + c[3]) / 2;
                var b = (c[1] + c[2]) / 2;
                c = [a - half, a + half, b - half, b + half];
            }
            foreach (var p in c) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
