namespace Engine;

/// <summary>
/// A skeleton in the world: it advances its animation state in Update (callbacks fire there), poses the
/// skeleton in LateUpdate (after the game moved things and tweens ran), and the world pass draws it at its
/// object's transform, sorted with the sprites by layer and order. A negative horizontal scale of the transform
/// (or of <see cref="Skeleton.ScaleX"/>) mirrors it. Skeleton units are world units.
/// </summary>
public sealed class SkeletonAnimation : SkeletonBehaviour, IWorldRenderer
{
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>Makes the component from data in one call (skin names combined in order, an optional looping animation).</summary>
    public SkeletonAnimation Initialize(SkeletonData data, string? animation = null, bool loop = true, params string[] skins)
    {
        InitializeFigure(data, animation, loop, skins);
        return this;
    }

    public void DrawWorld(IRenderer renderer)
    {
        LastDrawn = 0;
        if (Skeleton == null) return;
        LastDrawn = SkeletonDrawing.Draw(renderer, Skeleton, Transform.WorldMatrix, Tint);
    }
}

internal static class SkeletonCopy
{
    /// <summary>Gives a fresh skeleton and state the look, root transform and playing animations of another.</summary>
    public static void CopyPose(Skeleton fromSkeleton, AnimationState fromState, Skeleton skeleton, AnimationState state)
    {
        skeleton.SetSkin(fromSkeleton.Skin);
        skeleton.X = fromSkeleton.X; skeleton.Y = fromSkeleton.Y;
        skeleton.ScaleX = fromSkeleton.ScaleX; skeleton.ScaleY = fromSkeleton.ScaleY;
        skeleton.Color = fromSkeleton.Color;
        state.TimeScale = fromState.TimeScale;
        for (int i = 0; i < fromState.TrackCount; i++)
        {
            var e = fromState.GetCurrent(i);
            if (e == null || e.IsEmpty) continue;
            var copy = state.SetAnimation(i, e.Animation, e.Loop);
            copy.TrackTime = e.TrackTime;
            copy.TimeScale = e.TimeScale;
            copy.Alpha = e.Alpha;
            copy.EventsBegun = e.EventsBegun;
        }
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }
}
