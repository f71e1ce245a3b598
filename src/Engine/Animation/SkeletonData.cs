namespace Engine;

/// <summary>
/// The shared, read-only-in-play description of a skeleton: bones (parents before children), slots in draw
/// order (back to front), skins, events, animations and the default mix durations between animations.
/// Lengths are world units (1 unit = 1 metre); rotations degrees, counter-clockwise, y up.
/// Build it in code (generators) or read it with <see cref="SkeletonJson"/>.
/// </summary>
public sealed class SkeletonData
{
    readonly List<BoneData> _bones = new();
    readonly List<SlotData> _slots = new();
    readonly Dictionary<string, Skin> _skins = new(StringComparer.Ordinal);
    readonly Dictionary<string, EventData> _events = new(StringComparer.Ordinal);
    readonly Dictionary<string, Animation> _animations = new(StringComparer.Ordinal);
    readonly List<Animation> _animationList = new();
    readonly Dictionary<(string From, string To), float> _mixes = new();
    readonly HashSet<string> _missingLogged = new(StringComparer.Ordinal);

    public SkeletonData(string name)
    {
        Name = name;
        DefaultSkin = new Skin("default");
        _skins.Add(DefaultSkin.Name, DefaultSkin);
    }

    public string Name { get; }
    public IReadOnlyList<BoneData> Bones => _bones;
    public IReadOnlyList<SlotData> Slots => _slots;
    /// <summary>Attachments every look has; a skin's attachment replaces the default one of the same slot and name.</summary>
    public Skin DefaultSkin { get; }
    public IEnumerable<Skin> Skins => _skins.Values;
    public IEnumerable<EventData> Events => _events.Values;
    public IReadOnlyList<Animation> Animations => _animationList;

    /// <summary>Mix duration between two animations that have no pair of their own (seconds).</summary>
    public float DefaultMix { get; set; }
    public IEnumerable<KeyValuePair<(string From, string To), float>> Mixes => _mixes;

    public BoneData AddBone(string name, BoneData? parent = null, float x = 0, float y = 0, float rotation = 0, float scaleX = 1, float scaleY = 1)
    {
        if (FindBone(name) != null) throw new ArgumentException($"Skeleton '{Name}' already has a bone '{name}'.", nameof(name));
        if (parent != null && (parent.Index >= _bones.Count || _bones[parent.Index] != parent))
            throw new ArgumentException($"Bone '{parent.Name}' is not a bone of skeleton '{Name}'.", nameof(parent));
        var bone = new BoneData(_bones.Count, name, parent) { X = x, Y = y, Rotation = rotation, ScaleX = scaleX, ScaleY = scaleY };
        _bones.Add(bone);
        return bone;
    }

    /// <summary>Adds a slot on top of the draw order, showing <paramref name="attachment"/> (looked up in the skin) in its setup pose.</summary>
    public SlotData AddSlot(string name, BoneData bone, string? attachment = null, ColorF? color = null)
    {
        if (FindSlot(name) != null) throw new ArgumentException($"Skeleton '{Name}' already has a slot '{name}'.", nameof(name));
        var slot = new SlotData(_slots.Count, name, bone) { AttachmentName = attachment, Color = color ?? ColorF.White };
        _slots.Add(slot);
        return slot;
    }

    public BoneData? FindBone(string name)
    {
        foreach (var b in _bones) if (b.Name == name) return b;
        return null;
    }

    public SlotData? FindSlot(string name)
    {
        foreach (var s in _slots) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Adds (or returns) the skin of that name.</summary>
    public Skin AddSkin(string name)
    {
        if (_skins.TryGetValue(name, out var skin)) return skin;
        skin = new Skin(name);
        _skins.Add(name, skin);
        return skin;
    }

    public Skin? FindSkin(string name) => _skins.TryGetValue(name, out var s) ? s : null;

    /// <summary>
    /// A new skin named <paramref name="resultName"/> with the attachments of the named skins, later ones
    /// replacing earlier ones in the same slot and name (a body "12" then a weapon "kiem3"). A name with no
    /// skin adds nothing (logged once).
    /// </summary>
    public Skin CombineSkins(string resultName, params string[] skinNames)
    {
        var result = new Skin(resultName);
        foreach (var n in skinNames)
        {
            var s = FindSkin(n);
            if (s != null) result.AddSkin(s);
            else LogMissingOnce("skin", n);
        }
        return result;
    }

    public EventData AddEvent(string name)
    {
        if (_events.TryGetValue(name, out var e)) return e;
        e = new EventData(name);
        _events.Add(name, e);
        return e;
    }

    public EventData? FindEvent(string name) => _events.TryGetValue(name, out var e) ? e : null;

    /// <summary>Adds an empty animation to key with its builder methods (a second one of a name replaces the first).</summary>
    public Animation AddAnimation(string name, float duration = 0)
    {
        var anim = new Animation(this, name) { Duration = duration };
        if (_animations.TryGetValue(name, out var old)) _animationList.Remove(old);
        _animations[name] = anim;
        _animationList.Add(anim);
        return anim;
    }

    public Animation? FindAnimation(string name) => _animations.TryGetValue(name, out var a) ? a : null;

    /// <summary>Finds an animation; a missing name logs one line (once per name for this skeleton) and gives null.</summary>
    public Animation? FindAnimationOrLog(string name)
    {
        if (_animations.TryGetValue(name, out var a)) return a;
        LogMissingOnce("animation", name);
        return null;
    }

    public void SetMix(string from, string to, float duration) => _mixes[(from, to)] = Math.Max(0, duration);

    /// <summary>The mix duration from one animation to the next: the pair's own, else <see cref="DefaultMix"/>.</summary>
    public float GetMix(Animation? from, Animation to)
    {
        if (from == null) return DefaultMix;
        return _mixes.TryGetValue((from.Name, to.Name), out var d) ? d : DefaultMix;
    }

    internal void LogMissingOnce(string what, string name)
    {
        bool first;
        lock (_missingLogged) first = _missingLogged.Add(what + "\n" + name);
        if (first) Log.Warning($"Skeleton '{Name}' has no {what} named '{name}'.");
    }

    public override string ToString() => $"SkeletonData({Name}: {_bones.Count} bones, {_slots.Count} slots, {_animationList.Count} animations)";
}

/// <summary>A bone's setup pose relative to its parent.</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;
    public override string ToString() => Name;
}

/// <summary>A slot: where on which bone an attachment is drawn, its place in the draw order and its setup colour.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    /// <summary>Also the slot's place in the setup draw order (0 is drawn first, at the back).</summary>
    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public ColorF Color { get; set; } = ColorF.White;
    /// <summary>The attachment shown in the setup pose (null: nothing).</summary>
    public string? AttachmentName { get; set; }
    public override string ToString() => Name;
}
