namespace Engine;

/// <summary>
/// The keys of one property of one bone or slot over an animation's time. Applying a timeline at a weight moves
/// the property from the value it had before its track applied (the base) towards the keyed value:
/// value += weight × (keyed − base). With weight 1 the keyed value replaces the base; weights of an animation
/// that mixes out and one that mixes in add up to 1, which makes the cross-fade.
/// </summary>
public abstract class Timeline
{
    /// <summary>Time of the last key (0 when empty).</summary>
    public abstract float LastTime { get; }
    internal abstract void Apply(Skeleton skeleton, float time, float weight, bool discrete);
}

/// <summary>Keys of a few floats each, with a curve from every key to the next.</summary>
public abstract class CurveTimeline : Timeline
{
    readonly List<float> _times = new();
    readonly List<float> _values = new();
    readonly List<Curve> _curves = new();

    protected CurveTimeline(int stride) { Stride = stride; }

    public int Stride { get; }
    public int KeyCount => _times.Count;
    public float KeyTime(int i) => _times[i];
    public float KeyValue(int i, int component) => _values[i * Stride + component];
    public Curve KeyCurve(int i) => _curves[i];
    public override float LastTime => _times.Count == 0 ? 0 : _times[^1];

    /// <summary>Adds a key (kept in time order; a key at an existing time replaces it).</summary>
    protected void AddKey(float time, ReadOnlySpan<float> values, Curve curve)
    {
        int i = _times.BinarySearch(time);
        if (i >= 0)
        {
            for (int c = 0; c < Stride; c++) _values[i * Stride + c] = values[c];
            _curves[i] = curve;
            return;
        }
        i = ~i;
        _times.Insert(i, time);
        _curves.Insert(i, curve);
        _values.InsertRange(i * Stride, values.ToArray());
    }

    /// <summary>The keyed values at a time: held before the first and after the last key.</summary>
    public void Sample(float time, Span<float> result)
    {
        int n = _times.Count;
        if (n == 0) { result.Clear(); return; }
        if (time <= _times[0]) { Copy(0, result); return; }
        if (time >= _times[n - 1]) { Copy(n - 1, result); return; }
        int lo = 0, hi = n - 1; // _times[lo] <= time < _times[hi]
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid; else hi = mid;
        }
        float t0 = _times[lo], t1 = _times[hi];
        float f = _curves[lo].Evaluate((time - t0) / (t1 - t0));
        for (int c = 0; c < Stride; c++)
        {
            float a = _values[lo * Stride + c], b = _values[hi * Stride + c];
            result[c] = a + (b - a) * f;
        }
    }

    void Copy(int key, Span<float> result)
    {
        for (int c = 0; c < Stride; c++) result[c] = _values[key * Stride + c];
    }
}

public enum BoneProperty { Rotate, Translate, Scale }

/// <summary>
/// A bone's rotation, translation or scale. Keys are relative to the setup pose: degrees added to the setup
/// rotation, units added to the setup position, factors multiplying the setup scale — so one animation fits
/// skeletons of different proportions.
/// </summary>
public sealed class BoneTimeline : CurveTimeline
{
    public BoneTimeline(int boneIndex, BoneProperty property) : base(property == BoneProperty.Rotate ? 1 : 2)
    {
        BoneIndex = boneIndex;
        Property = property;
    }

    public int BoneIndex { get; }
    public BoneProperty Property { get; }

    public void Key(float time, float a, float b = 0, Curve curve = default)
    {
        Span<float> v = stackalloc float[2] { a, b };
        AddKey(time, v[..Stride], curve);
    }

    internal override void Apply(Skeleton skeleton, float time, float weight, bool discrete)
    {
        if (weight <= 0) return;
        var bone = skeleton.Bones[BoneIndex];
        var setup = bone.Data;
        Span<float> v = stackalloc float[2];
        Sample(time, v);
        switch (Property)
        {
            case BoneProperty.Rotate:
                // The target is taken as the turn nearest the pose so far, so a cross-fade turns the short way.
                float target = bone.Rotation + WrapDegrees(setup.Rotation + v[0] - bone.Rotation);
                bone.Rotation += weight * (target - bone.BaseRotation);
                break;
            case BoneProperty.Translate:
                bone.X += weight * (setup.X + v[0] - bone.BaseX);
                bone.Y += weight * (setup.Y + v[1] - bone.BaseY);
                break;
            default:
                bone.ScaleX += weight * (setup.ScaleX * v[0] - bone.BaseScaleX);
                bone.ScaleY += weight * (setup.ScaleY * v[1] - bone.BaseScaleY);
                break;
        }
    }

    /// <summary>The same angle in -180..180, so blending two poses turns the short way.</summary>
    internal static float WrapDegrees(float d)
    {
        d %= 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}

/// <summary>A slot's colour (straight alpha), blended like the bone properties.</summary>
public sealed class ColorTimeline : CurveTimeline
{
    public ColorTimeline(int slotIndex) : base(4) { SlotIndex = slotIndex; }

    public int SlotIndex { get; }

    public void Key(float time, ColorF color, Curve curve = default)
    {
        Span<float> v = stackalloc float[4] { color.R, color.G, color.B, color.A };
        AddKey(time, v, curve);
    }

    internal override void Apply(Skeleton skeleton, float time, float weight, bool discrete)
    {
        if (weight <= 0) return;
        var slot = skeleton.Slots[SlotIndex];
        Span<float> v = stackalloc float[4];
        Sample(time, v);
        var b = slot.BaseColor;
        var c = slot.Color;
        slot.Color = new ColorF(c.R + weight * (v[0] - b.R), c.G + weight * (v[1] - b.G), c.B + weight * (v[2] - b.B), c.A + weight * (v[3] - b.A));
    }
}

/// <summary>Switches a slot's attachment (by the name the skin keys it with; null shows nothing) at keyed times.</summary>
public sealed class AttachmentTimeline : Timeline
{
    readonly List<float> _times = new();
    readonly List<string?> _names = new();

    public AttachmentTimeline(int slotIndex) { SlotIndex = slotIndex; }

    public int SlotIndex { get; }
    public int KeyCount => _times.Count;
    public float KeyTime(int i) => _times[i];
    public string? KeyName(int i) => _names[i];
    public override float LastTime => _times.Count == 0 ? 0 : _times[^1];

    public void Key(float time, string? attachmentName)
    {
        int i = _times.BinarySearch(time);
        if (i >= 0) { _names[i] = attachmentName; return; }
        i = ~i;
        _times.Insert(i, time);
        _names.Insert(i, attachmentName);
    }

    internal override void Apply(Skeleton skeleton, float time, float weight, bool discrete)
    {
        // Attachments cannot blend: the newest animation of a track shows its own, one mixing out only while it
        // still weighs at least half (see AnimationState).
        if (!discrete || _times.Count == 0) return;
        int i = _times.BinarySearch(time);
        if (i < 0) i = ~i - 1;
        if (i < 0) i = 0; // before the first key the first key holds
        skeleton.Slots[SlotIndex].SetAttachmentName(_names[i]);
    }
}
