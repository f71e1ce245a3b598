namespace Engine;

/// <summary>
/// A picture on the drawing device, made by <see cref="IRenderer.CreateTexture"/>. Pixels are premultiplied
/// RGBA. The headless renderer hands out textures that are only a handle and a size.
/// </summary>
public sealed class Texture
{
    internal Texture(IRenderer owner, int id, int width, int height)
    {
        Owner = owner;
        Id = id;
        Width = width;
        Height = height;
    }

    public IRenderer Owner { get; }
    /// <summary>The renderer's handle (stable for the texture's life).</summary>
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public bool IsDisposed { get; internal set; }

    public override string ToString() => $"Texture#{Id} {Width}x{Height}";
}
