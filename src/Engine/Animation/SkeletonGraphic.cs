using System.Numerics;

namespace Engine;

/// <summary>
/// A skeleton inside the interface, using the same runtime as <see cref="SkeletonAnimation"/>: the skeleton's
/// origin sits at <see cref="Origin"/> of the element's rectangle (0..1 from its bottom-left; the default is the
/// bottom centre, where a figure stands) and one skeleton unit is <see cref="UnitsPerSkeletonUnit"/> canvas units.
/// </summary>
public sealed class SkeletonGraphic : Behaviour, IUiGraphic, IFadeable
{
    SkeletonData? _data;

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

    public float TimeScale
    {
        get => AnimationState?.TimeScale ?? 1;
        set { if (AnimationState != null) AnimationState.TimeScale = value; }
    }

    public bool Visible { get; set; } = true;
    public ColorF Color { get; set; } = ColorF.White;
    public float Alpha { get; set; } = 1;
    public Vector2 Origin { get; set; } = new(0.5f, 0);
    /// <summary>Canvas units per skeleton unit (a figure one unit tall is this many canvas units tall).</summary>
    public float UnitsPerSkeletonUnit { get; set; } = 100;
    /// <summary>Interface figures usually keep moving while the game is paused.</summary>
    public bool UnscaledTime { get; set; } = true;
    public int LastDrawn { get; private set; }

    public SkeletonGraphic Initialize(SkeletonData data, string? animation = null, bool loop = true, params string[] skins)
    {
        SkeletonData = data;
        if (skins.Length > 0) Skeleton!.SetSkin(skins);
        if (animation != null) AnimationState!.SetAnimation(0, animation, loop);
        ApplyNow();
        return this;
    }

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

    /// <summary>Skeleton space (y up) to the element's drawing space (y down).</summary>
    public static Matrix3x2 SkeletonToDrawing(RectF rect, Vector2 origin, float unitsPerSkeletonUnit) =>
        Matrix3x2.CreateScale(unitsPerSkeletonUnit, -unitsPerSkeletonUnit)
        * Matrix3x2.CreateTranslation(rect.X + origin.X * rect.Width, rect.Y + (1 - origin.Y) * rect.Height);

    public void DrawUi(UiDrawContext context)
    {
        LastDrawn = 0;
        if (Skeleton == null) return;
        var m = SkeletonToDrawing(context.Rect, Origin, UnitsPerSkeletonUnit) * context.ToScreen;
        LastDrawn = SkeletonDrawing.Draw(context.Renderer, Skeleton, m, Color with { A = Color.A * Alpha });
    }

    protected internal override void OnCloned(Component original)
    {
        var o = (SkeletonGraphic)original;
        _data = null;
        Skeleton = null;
        AnimationState = null;
        SkeletonData = o.SkeletonData;
        if (o.Skeleton != null && o.AnimationState != null) SkeletonCopy.CopyPose(o.Skeleton, o.AnimationState, Skeleton!, AnimationState!);
    }
}
