using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One castle: a stack of floors under "inside", bottom first, with the roof riding on top of the height rectangle.
/// Red castles are taken floor by floor; emptied floors fall in and the player's castle grows.
/// </summary>
public sealed class Castle : Behaviour
{
    public const float TWEEN_SECONDS = 0.25f;

    /// <summary>The sprites a taken castle is repainted with.</summary>
    public sealed class CastleSkin
    {
        public Sprite? inside, root, roof, floor;
    }

    public List<FloorNode> _floorNodes = new();
    public float nodeSpace = 20;
    /// <summary>Its height is the castle's height; the roof sits on it.</summary>
    public UiRect? castleHeight;
    public GameObject? objectNode;
    public Vector2 lowestPosition = new(0, 20);
    public UiImage? inside, root, roof, floor;
    public CastleSkin blueSkin = new();
    public float height;

    public bool isClear => _floorNodes.All(f => f.isClear);

    Transform Inside => inside?.Transform ?? Transform;

    public void OnBuild(CastleConfig config)
    {
        _floorNodes = new List<FloorNode>();
        height = nodeSpace;
        var template = objectNode?.GetComponent<UiRect>();
        float y = template?.AnchoredPosition.Y ?? lowestPosition.Y;
        foreach (var floorConfig in config.floors)
        {
            if (objectNode == null || Scene == null) break;
            var go = Scene.Instantiate(objectNode, Inside);
            go.SetActive(true);
            var node = go.GetComponent<FloorNode>()!;
            _floorNodes.Add(node);
            go.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(template?.AnchoredPosition.X ?? 0, y);
            y += node.height + nodeSpace;
            height += node.height + nodeSpace;
            SetHeight(height);
            node.OnBuild(floorConfig);
        }
        SetHeight(height);
    }

    void SetHeight(float h)
    {
        if (castleHeight != null) castleHeight.SizeDelta = new Vector2(castleHeight.SizeDelta.X, h);
    }

    /// <summary>No floor takes a drop.</summary>
    public void OnLock()
    {
        foreach (var f in _floorNodes) f.Enabled = false;
    }

    /// <summary>After a won fight: the fighter's floor and its neighbours take a drop, if an enemy is still on them.</summary>
    public void OnLockFloor(FloorNode current)
    {
        int at = _floorNodes.IndexOf(current);
        for (int i = 0; i < _floorNodes.Count; i++)
            _floorNodes[i].Enabled = at >= 0 && Math.Abs(i - at) <= 1 && !_floorNodes[i].isClear;
    }

    public void OnUnlock()
    {
        foreach (var f in _floorNodes) f.Enabled = true;
    }

    public void ShowStroke()
    {
        foreach (var f in _floorNodes) if (f.Enabled) f.ShowStroke();
    }

    public void HideStroke()
    {
        foreach (var f in _floorNodes) f.HideStroke();
    }

    /// <summary>An emptied floor falls in and the floors above come down; a castle keeps its last floor.</summary>
    public bool OnCollapse(FloorNode node)
    {
        if (_floorNodes.Count <= 1 || !_floorNodes.Contains(node)) return false;
        node.Transform.DoScale(0, TWEEN_SECONDS).SetTarget(node.Transform).OnComplete(() =>
        {
            int at = _floorNodes.IndexOf(node);
            if (at < 0) return;
            node.GameObject.SetActive(false);
            _floorNodes.RemoveAt(at);
            float drop = node.height + nodeSpace;
            for (int i = at; i < _floorNodes.Count; i++) MoveY(_floorNodes[i], -drop);
            TweenHeight(-drop);
        });
        return true;
    }

    /// <summary>A new floor grows in at the bottom and lifts the others.</summary>
    public void OnUpgrade()
    {
        if (objectNode == null || Scene == null) return;
        var go = Scene.Instantiate(objectNode, Inside);
        var node = go.GetComponent<FloorNode>()!;
        if (go.GetComponent<UiImage>() is { } image && blueSkin.floor != null) image.Sprite = blueSkin.floor;
        go.GetComponent<UiRect>()!.AnchoredPosition = lowestPosition;
        go.Transform.LocalScale = Vector2.Zero;
        go.SetActive(true);
        node.CollectSlots();
        node.Enabled = false;
        var others = _floorNodes.ToList();
        _floorNodes.Insert(0, node);
        float rise = node.height + nodeSpace;
        go.Transform.DoScale(1, TWEEN_SECONDS).SetTarget(go.Transform).OnComplete(() =>
        {
            TweenHeight(rise);
            foreach (var f in others) MoveY(f, rise);
        });
    }

    /// <summary>Taken: painted blue.</summary>
    public void OnOccupied()
    {
        if (inside != null && blueSkin.inside != null) inside.Sprite = blueSkin.inside;
        if (root != null && blueSkin.root != null) root.Sprite = blueSkin.root;
        if (roof != null && blueSkin.roof != null) roof.Sprite = blueSkin.roof;
        if (_floorNodes.Count > 0 && _floorNodes[0].GetComponent<UiImage>() is { } bottom && blueSkin.floor != null) bottom.Sprite = blueSkin.floor;
    }

    void MoveY(FloorNode f, float by)
    {
        var r = f.GetComponent<UiRect>()!;
        var to = r.AnchoredPosition + new Vector2(0, by);
        Host.Tweens.To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, to, TWEEN_SECONDS).SetTarget(f.Transform);
    }

    void TweenHeight(float by)
    {
        height += by;
        float to = height;
        if (castleHeight is not { } rect) return;
        Host.Tweens.To(() => rect.SizeDelta.Y, v => rect.SizeDelta = new Vector2(rect.SizeDelta.X, v), to, TWEEN_SECONDS).SetTarget(Transform);
    }
}
