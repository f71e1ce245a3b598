using System.Numerics;

namespace Engine;

/// <summary>
/// A picture in a texture: its source rectangle (texture pixels), its pivot (0..1 from the bottom-left, y up),
/// how many of its pixels make one world unit, and an optional nine-slice border (pixels: left, top, right, bottom).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectF source, Vector2? pivot = null, float pixelsPerUnit = 100f, Thickness border = default)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        Name = name;
        Texture = texture;
        Source = source;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public RectF Source { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Thickness Border { get; }
    /// <summary>Where the picture has ink and where it is solid, for pictures painted with one (else null).</summary>
    public SpriteProfile? Profile
    {
        get
        {
            if (_profile == null && _measureProfile != null) { _profile = _measureProfile(); _measureProfile = null; }
            return _profile;
        }
        set { _profile = value; _measureProfile = null; }
    }

    SpriteProfile? _profile;
    Func<SpriteProfile?>? _measureProfile;

    /// <summary>
    /// The profile the drawing uses to leave out covered spans: where nothing is drawn (headless) only one measured
    /// already, since measuring one would paint the picture for pixels nobody sees.
    /// </summary>
    public SpriteProfile? ProfileForDrawing => _profile ?? (Texture.Owner.DrawsPixels ? Profile : null);

    /// <summary>
    /// A profile measured the first time it is asked for: where nothing is painted (headless) a picture is
    /// rasterized only if something reads its profile.
    /// </summary>
    public void MeasureProfileWhenAsked(Func<SpriteProfile?> measure) { _profile = null; _measureProfile = measure; }

    /// <summary>Size in pixels.</summary>
    public Vector2 Size => new(Source.Width, Source.Height);
    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => Size / PixelsPerUnit;

    public override string ToString() => $"Sprite({Name} {Source.Width}x{Source.Height})";
}
