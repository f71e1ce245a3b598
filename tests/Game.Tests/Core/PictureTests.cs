/*
 * Checks how GameAssetManager turns encrypted picture files into sprites on a UiImage, caches them
 * and copes with bad data. Tests put files made by EncryptedPng into an in-memory content source,
 * ask the loader for an avatar or weapon, and step the headless host until the picture has
 * arrived. The loader's PictureLoads and the source's LoadCount then tell a cached picture from
 * one read again.
 */
using System.Numerics;
using Engine;
using Engine.Backends.Headless;
using SkiaSharp;

namespace Game.Tests.Core;

public sealed class PictureTests : IDisposable
{
    readonly MemoryContentSource _content = new();
    readonly HeadlessHarness _h;
    readonly GameAssetManager _loader;

    public PictureTests()
    {
        GameStatics.ResetAll();
        // The harness and GameServices get the same source, so files added by a test are found
        // through either, and its LoadCount covers both.
        _h = new HeadlessHarness(services: EngineServices.ForTests() with { Content = _content });
        GameServices.Content = _content;
        _loader = _h.Scene.Create("loader").AddComponent<GameAssetManager>();
    }

    public void Dispose()
    {
        _h.Dispose();
        GameStatics.ResetAll();
    }

    /// <summary>
    /// Builds a file in the form the loader expects: PNG bytes, written as base64, then encrypted
    /// with the game's key. The w and h chosen here are what the native-size checks compare
    /// against.
    /// </summary>
    static string EncryptedPng(int w, int h, SKColor color)
    {
        using var bmp = new SKBitmap(w, h);
        bmp.Erase(color);
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return GameUtils.EncryptString(Convert.ToBase64String(data.ToArray()), GameConstant.DECODE_STRING, 256);
    }

    /// <summary>
    /// Starts at 10 by 10, unlike any test picture, so a changed size shows that the native size
    /// was applied and an unchanged one that it was not.
    /// </summary>
    UiImage NewImage()
    {
        var obj = _h.Scene.Create("image");
        obj.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(10, 10));
        return obj.AddComponent<UiImage>();
    }

    [Fact]
    public void An_avatar_is_decoded_once_and_shown_at_its_native_size()
    {
        _content.Add("avatars/avatar-7.png", EncryptedPng(48, 32, SKColors.Orange));
        var first = NewImage();
        _loader.GetAvatar(7, first, nativeSize: true);
        _h.Step(2);
        Assert.NotNull(first.Sprite);
        Assert.Equal(new Vector2(48, 32), first.GetComponent<UiRect>()!.SizeDelta);
        Assert.Equal(Vector2.Zero, first.Sprite!.Pivot);
        Assert.Equal(1f, first.Sprite.PixelsPerUnit);

        // No frame is stepped after this request, so a sprite can be there only if it came from
        // the cache.
        var second = NewImage();
        _loader.GetAvatar(7, second, nativeSize: false);
        Assert.Same(first.Sprite, second.Sprite);      // from the cache, at once
        Assert.Equal(new Vector2(10, 10), second.GetComponent<UiRect>()!.SizeDelta);
        Assert.Equal(1, _loader.PictureLoads);
        Assert.Equal(1, _content.LoadCount);
    }

    [Fact]
    public void Warming_decodes_each_picture_ahead_so_a_card_shows_it_at_once()
    {
        foreach (var id in new[] { 1, 2, 3 }) _content.Add($"avatars/avatar-{id}.png", EncryptedPng(16, 16, SKColors.Orange));
        _content.Add("weapons/weapon-5.png", EncryptedPng(8, 24, SKColors.Silver));
        var warm = _loader.Warm([1, 2, 3], [5]);
        // Warming runs over several frames; 120 is the limit at which the wait gives up. Three
        // avatars and one weapon make the 4 loads.
        _h.RunUntil(() => !warm.IsRunning, 120, "the pictures are decoded");
        Assert.Equal(4, _loader.PictureLoads);
        var card = NewImage();
        _loader.GetAvatar(2, card, nativeSize: false);
        Assert.NotNull(card.Sprite);      // no frame of an empty card
        var weapon = NewImage();
        _loader.GetWeapon(5, weapon, nativeSize: false);
        Assert.NotNull(weapon.Sprite);
        // Warming again reads nothing.
        var again = _loader.Warm([1, 2, 3], [5]);
        _h.RunUntil(() => !again.IsRunning, 10, "nothing left to decode");
        Assert.Equal(4, _loader.PictureLoads);
    }

    [Fact]
    public void Weapons_have_their_own_cache()
    {
        // The same id for both kinds: with one shared cache the second request would get the first
        // one's sprite. The size of 20 by 60 shows the weapon really got its own picture.
        _content.Add("weapons/weapon-7.png", EncryptedPng(20, 60, SKColors.Silver));
        _content.Add("avatars/avatar-7.png", EncryptedPng(48, 32, SKColors.Orange));
        var a = NewImage();
        var w = NewImage();
        _loader.GetAvatar(7, a, true);
        _loader.GetWeapon(7, w, true);
        _h.Step(2);
        Assert.NotSame(a.Sprite, w.Sprite);
        Assert.Equal((20f, 60f), (w.Sprite!.Size.X, w.Sprite.Size.Y));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not-cipher-text")]
    [InlineData("not-a-png")]
    public void A_bad_picture_leaves_the_image_as_it_was(string kind)
    {
        // Each kind fails at a later stage: "missing" adds no file, the second cannot be
        // decrypted, and the third decrypts to four bytes that are no picture.
        switch (kind)
        {
            case "not-cipher-text": _content.Add("avatars/avatar-3.png", "!!! not base64 !!!"); break;
            case "not-a-png": _content.Add("avatars/avatar-3.png", GameUtils.EncryptString(Convert.ToBase64String(new byte[] { 1, 2, 3, 4 }), GameConstant.DECODE_STRING, 256)); break;
        }
        var image = NewImage();
        using var cap = Log.Capture();
        _loader.GetAvatar(3, image, nativeSize: true);
        _h.Step(3);
        Assert.Null(image.Sprite);
        Assert.Equal(new Vector2(10, 10), image.GetComponent<UiRect>()!.SizeDelta);
        Assert.Contains(cap.Lines, l => l.Contains("avatars/avatar-3.png"));
    }
}
