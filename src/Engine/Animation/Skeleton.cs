using System.Numerics;

namespace Engine;

/// <summary>
/// One posed instance of a <see cref="SkeletonData"/>: its bones' current local transforms and world matrices
/// (skeleton space, with <see cref="X"/>, <see cref="Y"/>, <see cref="ScaleX"/>, <see cref="ScaleY"/> as the
/// root), its slots' colours and attachments, and the skin it wears. Everything is allocated once; posing and
/// drawing allocate nothing.
/// </summary>
public sealed class Skeleton
{
    Skin? _skin;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        Bones = new Bone[data.Bones.Count];
        for (int i = 0; i < Bones.Length; i++)
        {
            var bd = data.Bones[i];
            Bones[i] = new Bone(bd, bd.Parent == null ? null : Bones[bd.Parent.Index]);
        }
        Slots = new Slot[data.Slots.Count];
        for (int i = 0; i < Slots.Length; i++) Slots[i] = new Slot(data.Slots[i], this, Bones[data.Slots[i].Bone.Index]);
        DrawOrder = (Slot[])Slots.Clone();
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public Bone[] Bones { get; }
    public Slot[] Slots { get; }
    /// <summary>Slots from back to front.</summary>
    public Slot[] DrawOrder { get; }
    public Skin? Skin => _skin;
    /// <summary>Bumped when the skin changes, so slots re-resolve their attachments.</summary>
    internal int SkinVersion { get; private set; }

    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>A negative horizontal scale mirrors the skeleton (faces left).</summary>
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;
    /// <summary>Tints every slot (straight alpha).</summary>
    public ColorF Color { get; set; } = ColorF.White;

    public Bone? FindBone(string name)
    {
        foreach (var b in Bones) if (b.Data.Name == name) return b;
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in Slots) if (s.Data.Name == name) return s;
        return null;
    }

    /// <summary>Wears a skin (null: only the default skin); every slot shows its current attachment name from the new skin.</summary>
    public void SetSkin(Skin? skin)
    {
        if (ReferenceEquals(skin, _skin)) return;
        _skin = skin;
        SkinVersion++;
        foreach (var s in Slots) s.Refresh();
    }

    /// <summary>
    /// Wears one skin or several combined in order (a body then a weapon); a name with no skin adds nothing and
    /// is logged once. One name wears that skin itself; several wear a new combined skin named after them.
    /// </summary>
    public void SetSkin(params string[] skinNames)
    {
        if (skinNames.Length == 1)
        {
            var s = Data.FindSkin(skinNames[0]);
            if (s == null) Data.LogMissingOnce("skin", skinNames[0]);
            SetSkin(s);
            return;
        }
        SetSkin(Data.CombineSkins(string.Join("+", skinNames), skinNames));
    }

    /// <summary>The attachment a skin keys by this slot and name: the worn skin first, then the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string name) =>
        _skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin.GetAttachment(slotIndex, name);

    /// <summary>Shows the named attachment in a slot (null hides it). Returns false for an unknown slot.</summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        if (slot == null) return false;
        slot.SetAttachmentName(attachmentName);
        return true;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in Bones) b.SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < Slots.Length; i++)
        {
            DrawOrder[i] = Slots[i];
            Slots[i].SetToSetupPose();
        }
    }

    /// <summary>Remembers the current pose as the base that the next track blends from.</summary>
    internal void SnapshotBase()
    {
        foreach (var b in Bones) b.Snapshot();
        foreach (var s in Slots) s.BaseColor = s.Color;
    }

    /// <summary>Computes every bone's world matrix (skeleton space) from the local transforms, parents first.</summary>
    public void UpdateWorldTransform()
    {
        var root = Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateTranslation(X, Y);
        foreach (var b in Bones) b.UpdateWorld(b.Parent == null ? root : b.Parent.World);
    }

    public override string ToString() => $"Skeleton({Data.Name})";
}

/// <summary>A bone's current pose. Local values are relative to the parent; <see cref="World"/> maps bone space to skeleton space.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public float X, Y, Rotation, ScaleX, ScaleY;
    internal float BaseX, BaseY, BaseRotation, BaseScaleX, BaseScaleY;
    public Matrix3x2 World { get; private set; } = Matrix3x2.Identity;

    public Vector2 WorldPosition => new(World.M31, World.M32);
    /// <summary>Degrees, counter-clockwise (the direction of the bone's x axis in skeleton space).</summary>
    public float WorldRotation => MathF.Atan2(World.M12, World.M11) * (180f / MathF.PI);

    public void SetToSetupPose()
    {
        X = Data.X; Y = Data.Y; Rotation = Data.Rotation; ScaleX = Data.ScaleX; ScaleY = Data.ScaleY;
    }

    internal void Snapshot()
    {
        BaseX = X; BaseY = Y; BaseRotation = Rotation; BaseScaleX = ScaleX; BaseScaleY = ScaleY;
    }

    internal void UpdateWorld(in Matrix3x2 parentWorld)
    {
        World = Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(X, Y) * parentWorld;
    }

    public Vector2 LocalToSkeleton(Vector2 local) => Vector2.Transform(local, World);

    public override string ToString() => $"Bone({Data.Name} {X:0.###},{Y:0.###} {Rotation:0.#}°)";
}

/// <summary>A slot's current colour and attachment.</summary>
public sealed class Slot
{
    readonly Skeleton _skeleton;
    int _resolvedVersion = -1;

    internal Slot(SlotData data, Skeleton skeleton, Bone bone)
    {
        Data = data;
        _skeleton = skeleton;
        Bone = bone;
        Color = data.Color;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public ColorF Color { get; set; }
    internal ColorF BaseColor;
    /// <summary>The name the skin keys the shown attachment by (null: nothing shown).</summary>
    public string? AttachmentName { get; private set; }
    public Attachment? Attachment { get; private set; }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        SetAttachmentName(Data.AttachmentName);
    }

    public void SetAttachmentName(string? name)
    {
        if (_resolvedVersion == _skeleton.SkinVersion && string.Equals(name, AttachmentName, StringComparison.Ordinal)) return;
        AttachmentName = name;
        _resolvedVersion = _skeleton.SkinVersion;
        Attachment = name == null ? null : _skeleton.GetAttachment(Data.Index, name);
    }

    internal void Refresh()
    {
        _resolvedVersion = -1;
        SetAttachmentName(AttachmentName);
    }

    public override string ToString() => $"Slot({Data.Name}: {AttachmentName ?? "-"})";
}
