namespace Engine;

/// <summary>Where a picture went: its page and the top-left of its pixels.</summary>
public readonly record struct AtlasPlacement(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Skyline packing of pictures into as few square pages as possible. Each picture keeps <c>padding</c> empty
/// pixels to every neighbour and to the page edge, so filtering and the smaller mip levels never bleed one
/// picture into another.
/// </summary>
public static class AtlasPacker
{
    /// <summary>Packs sizes (in their given order of importance; larger ones go first) onto pages of at most pageSize.</summary>
    public static AtlasPlacement[] Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageSize, int padding, out int pageCount, out (int Width, int Height)[] pageSizes)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i).ToArray();
        var result = new AtlasPlacement[sizes.Count];
        var pages = new List<Skyline>();
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            int pw = w + padding, ph = h + padding; // padding on the right and bottom; the page keeps it on the left and top
            if (pw + padding > pageSize || ph + padding > pageSize)
                throw new ArgumentException($"A {w}x{h} picture does not fit on a {pageSize}x{pageSize} atlas page.");
            int placed = -1, x = 0, y = 0;
            for (int p = 0; p < pages.Count && placed < 0; p++)
                if (pages[p].TryPlace(pw, ph, out x, out y)) placed = p;
            if (placed < 0)
            {
                pages.Add(new Skyline(pageSize, padding));
                placed = pages.Count - 1;
                if (!pages[placed].TryPlace(pw, ph, out x, out y)) throw new InvalidOperationException("An empty page refused a picture that fits.");
            }
            result[i] = new AtlasPlacement(placed, x, y, w, h);
        }
        pageCount = pages.Count;
        pageSizes = new (int, int)[pages.Count];
        // Pages that are only partly used are cut to the rows they hold (smaller uploads).
        for (int p = 0; p < pages.Count; p++)
        {
            int used = padding;
            foreach (var r in result) if (r.Page == p) used = Math.Max(used, r.Y + r.Height + padding);
            int usedW = padding;
            foreach (var r in result) if (r.Page == p) usedW = Math.Max(usedW, r.X + r.Width + padding);
            pageSizes[p] = (usedW, used);
        }
        return result;
    }

    sealed class Skyline
    {
        readonly int _size;
        readonly List<(int X, int Y, int W)> _nodes = new();

        public Skyline(int size, int padding)
        {
            _size = size;
            _nodes.Add((padding, padding, size - padding));
        }

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            int bestIndex = -1, bestY = int.MaxValue, bestX = 0, bestWaste = int.MaxValue;
            for (int i = 0; i < _nodes.Count; i++)
            {
                int top = Fit(i, w, h);
                if (top < 0) continue;
                int waste = top - _nodes[i].Y;
                if (top < bestY || (top == bestY && waste < bestWaste))
                {
                    bestIndex = i; bestY = top; bestX = _nodes[i].X; bestWaste = waste;
                }
            }
            x = bestX; y = bestY;
            if (bestIndex < 0) return false;
            Insert(bestIndex, bestX, bestY + h, w);
            return true;
        }

        // The lowest top a w×h box can have starting at node i, or -1.
        int Fit(int i, int w, int h)
        {
            int x = _nodes[i].X;
            if (x + w > _size) return -1;
            int y = 0, left = w;
            for (int j = i; left > 0; j++)
            {
                if (j >= _nodes.Count) return -1;
                y = Math.Max(y, _nodes[j].Y);
                if (y + h > _size) return -1;
                left -= _nodes[j].W;
            }
            return y;
        }

        void Insert(int index, int x, int y, int w)
        {
            _nodes.Insert(index, (x, y, w));
            for (int i = index + 1; i < _nodes.Count; i++)
            {
                var prev = _nodes[i - 1];
                var n = _nodes[i];
                int prevEnd = prev.X + prev.W;
                if (n.X >= prevEnd) break;
                int shrink = prevEnd - n.X;
                if (n.W - shrink <= 0) { _nodes.RemoveAt(i); i--; continue; }
                _nodes[i] = (n.X + shrink, n.Y, n.W - shrink);
                break;
            }
            for (int i = 0; i < _nodes.Count - 1; i++)
            {
                if (_nodes[i].Y == _nodes[i + 1].Y)
                {
                    _nodes[i] = (_nodes[i].X, _nodes[i].Y, _nodes[i].W + _nodes[i + 1].W);
                    _nodes.RemoveAt(i + 1);
                    i--;
                }
            }
        }
    }
}
