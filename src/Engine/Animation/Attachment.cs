using System.Numerics;

namespace Engine;

/// <summary>Something a slot shows.</summary>
public abstract class Attachment
{
    protected Attachment(string name) { Name = name; }
    /// <summary>The attachment's own name (the picture it shows), not the name a skin keys it by.</summary>
    public string Name { get; }
    public override string ToString() => $"{GetType().Name}({Name})";
}

/// <summary>
/// A textured quad: a picture of an atlas placed on its bone. <see cref="X"/>, <see cref="Y"/> is where the
/// picture's pivot sits in bone space; the picture is <see cref="Width"/> × <see cref="Height"/> units, turned by
/// <see cref="Rotation"/> degrees about the pivot. Without a sprite (not resolved, or headless data) nothing draws.
/// </summary>
public sealed class RegionAttachment : Attachment
{
    float _x, _y, _rotation, _width = 1, _height = 1;
    Vector2 _pivot = new(0.5f, 0.5f);
    Matrix3x2 _unitToBone;
    bool _dirty = true;

    public RegionAttachment(string name, string? region = null) : base(name) { Region = region ?? name; }

    /// <summary>The picture's name in the atlas.</summary>
    public string Region { get; set; }
    public Sprite? Sprite { get; set; }
    public ColorF Color { get; set; } = ColorF.White;

    public float X { get => _x; set { _x = value; _dirty = true; } }
    public float Y { get => _y; set { _y = value; _dirty = true; } }
    public float Rotation { get => _rotation; set { _rotation = value; _dirty = true; } }
    public float Width { get => _width; set { _width = value; _dirty = true; } }
    public float Height { get => _height; set { _height = value; _dirty = true; } }
    /// <summary>0..1 from the picture's bottom-left corner, y up (as <see cref="Engine.Sprite.Pivot"/>).</summary>
    public Vector2 Pivot { get => _pivot; set { _pivot = value; _dirty = true; } }

    /// <summary>Gives the attachment its picture; with sizeFromSprite the size becomes the picture's world size.</summary>
    public RegionAttachment WithSprite(Sprite sprite, bool sizeFromSprite = false)
    {
        Sprite = sprite;
        if (sizeFromSprite) { Width = sprite.WorldSize.X; Height = sprite.WorldSize.Y; }
        return this;
    }

    /// <summary>Maps the picture's unit square (0,0 top-left, y down) into bone space.</summary>
    public Matrix3x2 UnitToBone
    {
        get
        {
            if (_dirty)
            {
                var pivotAtOrigin = new Matrix3x2(_width, 0, 0, -_height, -_pivot.X * _width, (1 - _pivot.Y) * _height);
                _unitToBone = pivotAtOrigin * Matrix3x2.CreateRotation(_rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(_x, _y);
                _dirty = false;
            }
            return _unitToBone;
        }
    }

    public RegionAttachment Copy(string? name = null) => new(name ?? Name, Region)
    {
        Sprite = Sprite, Color = Color, X = X, Y = Y, Rotation = Rotation, Width = Width, Height = Height, Pivot = Pivot,
    };
}
