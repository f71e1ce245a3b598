namespace Engine;

/// <summary>
/// A skeleton in the world: it advances its animation state in Update (callbacks fire there), poses the
/// skeleton in LateUpdate (after the game moved things and tweens ran), and the world pass draws it at its
/// object's transform, sorted with the sprites by layer and order. A negative horizontal scale of the transform
/// (or of <see cref="Skeleton.ScaleX"/>) mirrors it. Skeleton units are world units.
/// </summary>
public sealed class SkeletonAnimation : Behaviour, IWorldRenderer, IFadeable
{
    SkeletonData? _data;

    /// <summary>Setting the data makes a fresh skeleton and animation state.</summary>
    public SkeletonData? SkeletonData
    {
        get => _data;
        set
        {
            if (ReferenceEquals(value, _data)) return;
            _data = value;
            Skeleton = value == null ? null : new Skeleton(value);
            AnimationState = value == null ? null : new AnimationState(value);
        }
    }

    public Skeleton? Skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }

    /// <summary>The skeleton's time scale (the animation state's): 0 freezes the figure.</summary>
    public float TimeScale
    {
        get => AnimationState?.TimeScale ?? 1;
        set { if (AnimationState != null) AnimationState.TimeScale = value; }
    }

    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    public bool Visible { get; set; } = true;
    public ColorF Color { get; set; } = ColorF.White;
    public float Alpha { get; set; } = 1;
    /// <summary>Use unscaled time (for figures that move while the game is paused).</summary>
    public bool UnscaledTime { get; set; }
    /// <summary>Quads drawn in the last frame.</summary>
    public int LastDrawn { get; private set; }

    /// <summary>Makes the component from data in one call (skin names combined in order, an optional looping animation).</summary>
    public SkeletonAnimation Initialize(SkeletonData data, string? animation = null, bool loop = true, params string[] skins)
    {
        SkeletonData = data;
        if (skins.Length > 0) Skeleton!.SetSkin(skins);
        if (animation != null) AnimationState!.SetAnimation(0, animation, loop);
        ApplyNow();
        return this;
    }

    /// <summary>Wears the named skins combined (a body then a weapon) and shows the new look at once in the current pose.</summary>
    public void SetSkin(params string[] skinNames)
    {
        if (Skeleton == null) return;
        Skeleton.SetSkin(skinNames);
        ApplyNow();
    }

    public void SetSkin(Skin? skin)
    {
        if (Skeleton == null) return;
        Skeleton.SetSkin(skin);
        ApplyNow();
    }

    /// <summary>Poses the skeleton now (normally done in LateUpdate).</summary>
    public void ApplyNow()
    {
        if (Skeleton == null || AnimationState == null) return;
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    protected internal override void Update()
    {
        AnimationState?.Update(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    protected internal override void LateUpdate() => ApplyNow();

    public void DrawWorld(IRenderer renderer)
    {
        LastDrawn = 0;
        if (Skeleton == null) return;
        var tint = Color with { A = Color.A * Alpha };
        LastDrawn = SkeletonDrawing.Draw(renderer, Skeleton, Transform.WorldMatrix, tint);
    }

    // A copy of a template gets its own pose and state, playing what the original played.
    protected internal override void OnCloned(Component original)
    {
        var o = (SkeletonAnimation)original;
        _data = null;
        Skeleton = null;
        AnimationState = null;
        SkeletonData = o.SkeletonData;
        if (o.Skeleton != null && o.AnimationState != null) SkeletonCopy.CopyPose(o.Skeleton, o.AnimationState, Skeleton!, AnimationState!);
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
