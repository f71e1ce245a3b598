using System.Numerics;
using Engine;

namespace Game;

public sealed partial class GameAssetManager
{
    // Decoded pictures by id, kept for the whole run: each id is decrypted once.
    Dictionary<int, Sprite> m_avatars = new();
    Dictionary<int, Sprite> m_weapons = new();

    /// <summary>How many picture resources were read (to check that the caches work).</summary>
    public int PictureLoads { get; private set; }

    /// <summary>Puts the avatar picture of a skin on an image; it may arrive a few frames later.</summary>
    public void GetAvatar(int skin, UiImage image, bool nativeSize) => GetPicture(m_avatars, "avatars/avatar-", skin, image, nativeSize);

    /// <summary>Puts the picture of a weapon on an image; it may arrive a few frames later.</summary>
    public void GetWeapon(int skin, UiImage image, bool nativeSize) => GetPicture(m_weapons, "weapons/weapon-", skin, image, nativeSize);

    /// <summary>
    /// Decodes the given avatars and weapons ahead of need, one after another in the background of the home
    /// screen, so the store opens with every portrait painted instead of grey discs that pop in.
    /// </summary>
    public Routine Warm(IReadOnlyList<int> skins, IReadOnlyList<int> weapons) => StartCoroutine(WarmAll(skins, weapons));

    IEnumerator<Wait> WarmAll(IReadOnlyList<int> skins, IReadOnlyList<int> weapons)
    {
        foreach (var (cache, prefix, ids) in new[] { (m_avatars, "avatars/avatar-", skins), (m_weapons, "weapons/weapon-", weapons) })
            foreach (int id in ids)
            {
                if (cache.ContainsKey(id)) continue;
                yield return Wait.For(StartCoroutine(LoadPicture(cache, prefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png", id, null, false)));
            }
    }

    void GetPicture(Dictionary<int, Sprite> cache, string prefix, int id, UiImage image, bool nativeSize)
    {
        if (cache.TryGetValue(id, out var cached))
        {
            Show(image, cached, nativeSize);
            return;
        }
        StartCoroutine(LoadPicture(cache, prefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png", id, image, nativeSize));
    }

    IEnumerator<Wait> LoadPicture(Dictionary<int, Sprite> cache, string resource, int id, UiImage? image, bool nativeSize)
    {
        var text = GameServices.Content.LoadText(resource);
        PictureLoads++;
        if (text == null)
        {
            Log.Warning($"Content: the picture '{resource}' is missing.");
            yield break;
        }
        var decrypt = GameUtils.DecryptString(text, GameConstant.DECODE_STRING, 256);
        yield return Wait.For(decrypt);
        if (!decrypt.IsCompletedSuccessfully)
        {
            Log.Warning($"Content: the picture '{resource}' cannot be decrypted: {decrypt.Exception?.GetBaseException().Message}");
            yield break;
        }
        var plain = decrypt.Result;
        var decode = Host.RunInBackground(() =>
        {
            try { return Pictures.Decode(Convert.FromBase64String(plain)); }
            catch (FormatException) { return null; }
        });
        yield return Wait.For(decode);
        var picture = decode.IsCompletedSuccessfully ? decode.Result : null;
        if (picture == null)
        {
            Log.Warning($"Content: the picture '{resource}' is not a readable PNG.");
            yield break;
        }
        // Two requests for the same id may both decode; the second to finish uses the first's sprite.
        if (!cache.TryGetValue(id, out var sprite))
        {
            sprite = Pictures.Upload(Host.Renderer, resource, picture, Vector2.Zero, pixelsPerUnit: 1f);
            cache[id] = sprite;
        }
        if (image is { IsDestroyed: false }) Show(image, sprite, nativeSize);
    }

    static void Show(UiImage image, Sprite sprite, bool nativeSize)
    {
        image.Sprite = sprite;
        if (nativeSize) image.SetNativeSize();
    }
}
