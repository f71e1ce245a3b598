namespace Engine;

/// <summary>
/// Draws the world through the active camera: every visible world renderer of the active and the persistent
/// scene, sorted by sorting layer, order in layer, then hierarchy (depth-first) order.
/// </summary>
public sealed class WorldDrawPass : IDrawPass
{
    readonly List<Camera2D> _cameras = new();
    Item[] _items = new Item[256];
    int _count, _visit;
    bool _skipping;
    RectF _skipView;

    struct Item
    {
        public IWorldRenderer Renderer;
        public int Layer, Order, Index;
    }

    sealed class ItemOrder : IComparer<Item>
    {
        public static readonly ItemOrder Instance = new();
        public int Compare(Item a, Item b)
        {
            int c = a.Layer.CompareTo(b.Layer);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        }
    }

    static readonly Comparison<Item> s_order = ItemOrder.Instance.Compare;

    public int Order => 0;

    /// <summary>Renderers drawn in the last frame.</summary>
    public int LastDrawn { get; private set; }

    /// <summary>The camera that draws: the active one with the highest depth (first found on a tie), or null.</summary>
    public Camera2D? Camera { get; private set; }

    /// <summary>Objects the last frame's walk looked at (skipped subtrees count once, as their root).</summary>
    public int LastVisited { get; private set; }

    public void Draw(EngineHost host)
    {
        var r = host.Renderer;
        // Subtrees whose kept bounds lie outside the view are not walked. The view is the camera that drew last;
        // should another camera win this frame, the walk is made again in full.
        var guess = Camera is { IsDestroyed: false, IsActiveAndEnabled: true } last ? last : null;
        _skipping = guess != null;
        if (guess != null) _skipView = guess.VisibleWorldBounds(r.Width, r.Height);
        var camera = Walk(host);
        if (_skipping && camera != guess)
        {
            _skipping = false;
            camera = Walk(host);
        }
        Camera = camera;
        LastDrawn = 0;
        if (camera == null) { Array.Clear(_items, 0, _count); return; }

        var background = camera.BackgroundColor;
        if (background.A >= 1) r.Clear(background);
        else if (background.A > 0) r.FillRect(new RectF(0, 0, r.Width, r.Height), background);
        var view = camera.ViewMatrix(r.Width, r.Height);
        var visible = camera.VisibleWorldBounds(r.Width, r.Height);
        // Pictures off the screen are left out before the sort: they would cost it their comparisons, and the GPU
        // a quad and often a draw call. The order of the rest is kept, so the sort sees the same ties.
        int collected = _count, kept = 0;
        for (int i = 0; i < collected; i++)
            if (!_items[i].Renderer.IsOutside(visible)) _items[kept++] = _items[i];
        _count = kept;
        // A cached comparison: sorting with an IComparer makes a delegate (64 B) on every call.
        _items.AsSpan(0, _count).Sort(s_order);
        r.BeginWorld(view);
        try
        {
            for (int i = 0; i < _count; i++) _items[i].Renderer.DrawWorld(r);
        }
        finally
        {
            r.EndWorld();
            Array.Clear(_items, 0, collected); // no references kept to destroyed objects
        }
        LastDrawn = _count;
    }

    /// <summary>Collects the renderers and cameras of both scenes; the drawing camera (or null).</summary>
    Camera2D? Walk(EngineHost host)
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _visit = 0;
        LastVisited = 0;
        _cameras.Clear();
        Collect(host.Scenes.Active);
        Collect(host.Scenes.Persistent);
        Camera2D? camera = null;
        foreach (var c in _cameras)
            if (camera == null || c.Depth > camera.Depth) camera = c;
        _cameras.Clear();
        return camera;
    }

    void Collect(Scene scene)
    {
        var roots = scene.Roots;
        var none = default(WorldReach);
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], ref none);
    }

    /// <summary>
    /// Walks a subtree and adds what it reaches to its parent's reach. Every renderer met counts towards the reach,
    /// drawn or not: hiding one needs no notice, and a subtree's box only ever holds what may draw.
    /// </summary>
    void Visit(GameObject go, ref WorldReach parent)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        LastVisited++;
        var t = go.Transform;
        int stamp = t.SubtreeVersion + 1;
        // Kept bounds are whole: nothing in the subtree changed since they were found (a change below bumps them all).
        bool known = t.Reach.Stamp == stamp;
        if (known && _skipping && t.Reach.Outside(_skipView))
        {
            parent.Add(t.Reach);
            return;
        }
        var reach = known ? t.Reach : new WorldReach { Stamp = stamp };
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Camera2D cam)
            {
                // A camera is never skipped: the walk is how the pass finds it.
                reach.Unbounded = true;
                if (cam.IsActiveAndEnabled) _cameras.Add(cam);
            }
            else if (comps[i] is IWorldRenderer wr && !comps[i].IsDestroyed)
            {
                if (!known)
                {
                    if (!wr.TryGetWorldBounds(out bool any, out float minX, out float minY, out float maxX, out float maxY)) reach.Unbounded = true;
                    else if (any) reach.Add(minX, minY, maxX, maxY);
                }
                if (!wr.Visible) continue;
                if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
                _items[_count++] = new Item { Renderer = wr, Layer = wr.SortingLayer, Order = wr.SortingOrder, Index = _visit++ };
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, ref reach);
        t.Reach = reach;
        parent.Add(reach);
    }
}
