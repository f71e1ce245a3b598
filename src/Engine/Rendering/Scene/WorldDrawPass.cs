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

    public void Draw(EngineHost host)
    {
        _count = 0;
        _visit = 0;
        _cameras.Clear();
        Collect(host.Scenes.Active);
        Collect(host.Scenes.Persistent);
        Camera2D? camera = null;
        foreach (var c in _cameras)
            if (camera == null || c.Depth > camera.Depth) camera = c;
        Camera = camera;
        _cameras.Clear();
        LastDrawn = 0;
        if (camera == null) { Array.Clear(_items, 0, _count); return; }

        var r = host.Renderer;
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

    void Collect(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    void Visit(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Camera2D cam && cam.IsActiveAndEnabled) _cameras.Add(cam);
            else if (comps[i] is IWorldRenderer wr && wr.Visible && !comps[i].IsDestroyed)
            {
                if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
                _items[_count++] = new Item { Renderer = wr, Layer = wr.SortingLayer, Order = wr.SortingOrder, Index = _visit++ };
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject);
    }
}
