/*
 * Checks how skins decide which attachment each slot shows, using the small skeleton that
 * SkeletonFixture builds. Regions turns a skeleton into an array of region names in slot order
 * (ball, eye, weapon), and the tests compare that array. They cover layering several skins over
 * the default one, changing skins while animations are applied, and building a combined skin
 * without touching its sources.
 */
namespace Engine.Tests.Animation;

public class SkinTests
{
    /// <summary>
    /// A slot gives null both when it is empty and when its attachment is not a RegionAttachment,
    /// because the cast then fails quietly.
    /// </summary>
    static string?[] Regions(Skeleton s) => s.Slots.Select(sl => (sl.Attachment as RegionAttachment)?.Region).ToArray();

    [Theory]
    [InlineData(new string[0], new[] { "ball", "eye-open", null })]
    [InlineData(new[] { "12" }, new[] { "ball-12", "eye-open", null })]
    [InlineData(new[] { "kiem3" }, new[] { "ball", "eye-open", "sword-3" })]
    [InlineData(new[] { "12", "kiem3" }, new[] { "ball-12", "eye-open", "sword-3" })]
    [InlineData(new[] { "12", "kiem3", "kiem5" }, new[] { "ball-12", "eye-open", "sword-5" })]   // later skins replace earlier ones
    [InlineData(new[] { "12", "nope" }, new[] { "ball-12", "eye-open", null })]                  // an unknown name adds nothing
    public void A_look_combines_a_body_skin_and_a_weapon_skin_over_the_default_skin(string[] skins, string?[] expected)
    {
        var data = SkeletonFixture.Build();
        var skeleton = new Skeleton(data);
        // The empty row leaves SetSkin uncalled, so it shows what a new skeleton looks like with
        // the default skin alone.
        if (skins.Length > 0) skeleton.SetSkin(skins);
        Assert.Equal(expected, Regions(skeleton));
    }

    [Fact]
    public void Changing_the_look_keeps_the_pose_and_animated_attachment_switches()
    {
        using var cap = Log.Capture();
        var data = SkeletonFixture.Build();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "blink", true);
        state.SetAnimation(1, "poseB", true);
        state.Update(0.6f);
        state.Apply(skeleton);
        // The skin changes between two Apply calls. The first comparison shows that the new
        // regions appear at once and that the closed eye set by "blink" survives; the second shows
        // that applying the same state again does not undo the skin.
        skeleton.SetSkin("12", "kiem3");
        Assert.Equal(new[] { "ball-12", "eye-closed", "sword-3" }, Regions(skeleton));
        state.Apply(skeleton);
        Assert.Equal(new[] { "ball-12", "eye-closed", "sword-3" }, Regions(skeleton));
        Assert.Equal(100f, SkeletonFixture.ArmRotation(skeleton), 3);

        // The unknown name is set twice on purpose: the look falls back to the default ball and no
        // weapon both times, yet only one log line may name it. The eye stays closed because the
        // animation set it, not the skin.
        skeleton.SetSkin("missing-skin");
        skeleton.SetSkin("missing-skin");
        Assert.Equal(new[] { "ball", "eye-closed", null }, Regions(skeleton));
        Assert.Single(cap.Lines, l => l.Contains("'missing-skin'"));
    }

    [Fact]
    public void Skin_combine_copies_so_the_parts_stay_unchanged()
    {
        var data = SkeletonFixture.Build();
        // The trailing null stands for an absent part and has to be skipped. The other two skins
        // bring one attachment each, which gives the count of 2.
        var look = Skin.Combine("character-base", data.FindSkin("12"), data.FindSkin("kiem3"), null);
        Assert.Equal("character-base", look.Name);
        Assert.Equal(2, look.Count);
        // Removing the weapon from the combined skin would also empty "kiem3" if the two shared
        // storage, so the count of 1 below proves the copy.
        look.RemoveAttachment(data.FindSlot("weapon")!.Index, "weapon");
        Assert.Equal(1, data.FindSkin("kiem3")!.Count);
        var combined = data.CombineSkins("character-base", "12", "kiem5");
        Assert.Equal("sword-5", ((RegionAttachment)combined.GetAttachment(data.FindSlot("weapon")!.Index, "weapon")!).Region);
    }
}
