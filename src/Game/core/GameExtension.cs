using Engine;

namespace Game;

/// <summary>Puts a look together on a skeleton: one skin, or a body skin with a weapon skin.</summary>
public static class GameExtension
{
    /// <summary>Name of the combined look on world skeletons and on the interface skeleton used for mixing.</summary>
    public const string MixSkinName = "character-base";
    /// <summary>Name of a single look on an interface skeleton.</summary>
    public const string SingleSkinName = "new-skin";

    public static void SetSkin(this SkeletonAnimation figure, string skinName) =>
        Wear(figure.Skeleton, MixSkinName, skinName, null, figure.ApplyNow);

    public static void SetMixSkin(this SkeletonAnimation figure, string skinName, string weapon) =>
        Wear(figure.Skeleton, MixSkinName, skinName, weapon, figure.ApplyNow);

    public static void SetSkin(this SkeletonGraphic figure, string skinName) =>
        Wear(figure.Skeleton, SingleSkinName, skinName, null, figure.ApplyNow);

    public static void SetMixSkin(this SkeletonGraphic figure, string skinName, string weapon) =>
        Wear(figure.Skeleton, MixSkinName, skinName, weapon, figure.ApplyNow);

    // A name with no skin adds nothing (the skeleton data logs it once); the new look shows at once in the current pose.
    static void Wear(Skeleton? skeleton, string resultName, string skinName, string? weapon, Action reapply)
    {
        if (skeleton == null) return;
        var look = weapon == null
            ? skeleton.Data.CombineSkins(resultName, skinName)
            : skeleton.Data.CombineSkins(resultName, skinName, weapon);
        skeleton.SetSkin(look);
        skeleton.SetSlotsToSetupPose();
        reapply();
    }
}
