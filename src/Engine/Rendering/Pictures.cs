using System.Numerics;
using SkiaSharp;

namespace Engine;

/// <summary>Pictures that arrive as encoded files (PNG) rather than painted at load.</summary>
public static class Pictures
{
    /// <summary>
    /// Decodes a PNG into a texture and a sprite of the whole picture. Null when the bytes are not a picture.
    /// Decoding may run off the main thread (<see cref="Decode"/>); the upload must run on it.
    /// </summary>
    public static Sprite? SpriteFromPng(IRenderer renderer, string name, byte[] png, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        var decoded = Decode(png);
        return decoded == null ? null : Upload(renderer, name, decoded, pivot, pixelsPerUnit);
    }

    /// <summary>Premultiplied RGBA pixels of a PNG, or null when the bytes are not a readable picture.</summary>
    public static DecodedPicture? Decode(byte[] png)
    {
        using var codec = SKCodec.Create(new SKMemoryStream(png));
        if (codec == null || codec.Info.Width <= 0 || codec.Info.Height <= 0) return null;
        // Straight into the GPU's layout: RGBA, premultiplied.
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bmp = new SKBitmap(info);
        var result = codec.GetPixels(info, bmp.GetPixels());
        if (result != SKCodecResult.Success) return null; // a cut-off file is damaged, not half a picture
        var pixels = new byte[info.BytesSize];
        System.Runtime.InteropServices.Marshal.Copy(bmp.GetPixels(), pixels, 0, pixels.Length);
        return new DecodedPicture(info.Width, info.Height, pixels);
    }

    public static Sprite Upload(IRenderer renderer, string name, DecodedPicture picture, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        var texture = renderer.CreateTexture(picture.Width, picture.Height, picture.Pixels, mipmaps: true);
        return new Sprite(name, texture, new RectF(0, 0, picture.Width, picture.Height), pivot, pixelsPerUnit);
    }
}

/// <summary>A decoded picture: premultiplied RGBA, row by row from the top.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Pixels);
