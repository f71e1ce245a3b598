using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The level-number sign: it shows the level's number as the home screen names it ("Level 3" is 3). The first
/// level is the home screen's "Tutorial", which has no number: there the sign stands aside.
/// </summary>
public sealed class ObjectLevel : Behaviour
{
    /// <summary>Where the number stands (its centre).</summary>
    public Transform? m_text;
    /// <summary>Pictures of 0 to 9 and "+", in that order.</summary>
    public Sprite?[] m_glyphs = [];
    public float m_glyphWidth = 0.42f;
    public int m_sortingLayer = 5;
    public string m_shown = "";

    protected override void Start()
    {
        m_shown = Label(MainModel.mapLevel);
        if (m_shown.Length == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        if (m_text != null) Compose(m_text, m_shown, m_glyphs, m_glyphWidth, m_sortingLayer);
    }

    /// <summary>The number a map level's sign shows: none for the tutorial.</summary>
    public static string Label(int mapLevel) => mapLevel <= 0 ? "" : mapLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>Lays a short text of digits and "+" out as pictures, centred on the holder.</summary>
    public static void Compose(Transform holder, string text, Sprite?[] glyphs, float width, int sortingLayer)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int g = text[i] == '+' ? 10 : text[i] - '0';
            if (g < 0 || g >= glyphs.Length || glyphs[g] == null) continue;
            var go = holder.GameObject.CreateChild("glyph");
            go.Transform.LocalPosition = new Vector2((i - (text.Length - 1) / 2f) * width, 0);
            var sprite = glyphs[g];
            go.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingLayer = sortingLayer; r.SortingOrder = 5; });
        }
    }
}
