namespace Engine;

/// <summary>
/// The 32 named layers of a game and which of them collide (a symmetric matrix, all on by default).
/// One instance per host; every physics world of that host reads it, and a change reaches existing colliders at the next step.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;

    /// <summary>Every layer but "Ignore Raycast": what queries use when no mask is given.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    readonly string[] _names = new string[Count];
    readonly int[] _masks = new int[Count];

    public PhysicsLayers()
    {
        Array.Fill(_names, "");
        Array.Fill(_masks, -1);
        _names[Default] = "Default";
        _names[1] = "TransparentFX";
        _names[IgnoreRaycast] = "Ignore Raycast";
        _names[Water] = "Water";
        _names[5] = "UI";
    }

    /// <summary>Bumped on every change so worlds know to refresh their fixtures' filters.</summary>
    public int Version { get; private set; }

    public string LayerToName(int layer) => (uint)layer < Count ? _names[layer] : "";

    /// <summary>The layer with this name, or -1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++) if (_names[i] == name) return i;
        return -1;
    }

    public void SetName(int layer, string name)
    {
        Check(layer);
        _names[layer] = name ?? "";
    }

    /// <summary>A mask of the named layers; unknown names are ignored.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        Check(a); Check(b);
        if (ignore) { _masks[a] &= ~(1 << b); _masks[b] &= ~(1 << a); }
        else { _masks[a] |= 1 << b; _masks[b] |= 1 << a; }
        Version++;
    }

    public bool GetIgnoreLayerCollision(int a, int b) { Check(a); Check(b); return (_masks[a] & (1 << b)) == 0; }

    /// <summary>The layers that layer collides with.</summary>
    public int GetCollisionMask(int layer) { Check(layer); return _masks[layer]; }

    static void Check(int layer)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
    }
}
