namespace Engine;

/// <summary>
/// What the world figure (<see cref="SkeletonAnimation"/>) and the interface figure (<see cref="SkeletonGraphic"/>)
/// share: a skeleton with its animation state, advanced in Update (callbacks fire there) and posed in LateUpdate
/// (after the game moved things and tweens ran). The two differ only in where they draw.
/// </summary>
public abstract class SkeletonBehaviour : Behaviour, IFadeable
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

    public bool Visible { get; set; } = true;
    public ColorF Color { get; set; } = ColorF.White;
    public float Alpha { get; set; } = 1;
    /// <summary>Use unscaled time (for figures that move while the game is paused).</summary>
    public bool UnscaledTime { get; set; }
    /// <summary>Quads drawn in the last frame.</summary>
    public int LastDrawn { get; protected set; }

    protected ColorF Tint => Color with { A = Color.A * Alpha };

    /// <summary>Data, skins combined in order and an optional animation in one call.</summary>
    protected void InitializeFigure(SkeletonData data, string? animation, bool loop, string[] skins)
    {
        SkeletonData = data;
        if (skins.Length > 0) Skeleton!.SetSkin(skins);
        if (animation != null) AnimationState!.SetAnimation(0, animation, loop);
        ApplyNow();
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

    // A copy of a template gets its own pose and state, playing what the original played.
    protected internal override void OnCloned(Component original)
    {
        var o = (SkeletonBehaviour)original;
        _data = null;
        Skeleton = null;
        AnimationState = null;
        SkeletonData = o.SkeletonData;
        if (o.Skeleton != null && o.AnimationState != null) SkeletonCopy.CopyPose(o.Skeleton, o.AnimationState, Skeleton!, AnimationState!);
    }
}
