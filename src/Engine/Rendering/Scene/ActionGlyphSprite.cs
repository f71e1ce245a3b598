namespace Engine;

/// <summary>
/// Shows, on the <see cref="SpriteRenderer"/> beside it, the key cap of the key bound to an action, or the pad's
/// button glyph after the pad was used (a tutorial bubble's "press this"); it follows rebinding. Drawn at
/// <see cref="Height"/> world units tall whatever the picture's size.
/// </summary>
public sealed class ActionGlyphSprite : Behaviour
{
    SpriteRenderer? _renderer;
    long _shown = -1;

    public InputAction Action { get; set; }
    public float Height { get; set; } = 0.6f;

    protected internal override void Awake() => _renderer = GameObject.GetComponent<SpriteRenderer>();

    protected internal override void LateUpdate()
    {
        var actions = Host.Actions;
        if (_renderer == null || actions.HintVersion == _shown) return;
        _shown = actions.HintVersion;
        var sprite = actions.GlyphFor(Action);
        _renderer.Sprite = sprite;
        _renderer.Visible = sprite != null;
        if (sprite != null) Transform.LocalScale = new System.Numerics.Vector2(Height * sprite.PixelsPerUnit / sprite.Source.Height);
    }
}
