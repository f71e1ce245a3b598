/*
 * Turns skeleton JSON into a SkeletonData and back, keeping no state between calls. Read parses
 * the text, then fills the data in dependency order: bones, slots, skins, events, animations,
 * mixes, and last the pictures if a lookup is given. Each stage looks up names that earlier stages
 * added, so the order of calls matters, while the order of properties in the file does not. Write
 * walks the finished data and mostly leaves out values that equal the reader's defaults, so a
 * default changed on one side must change on the other. The small helpers at the end check kinds
 * and put the place or property name in the error.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads and writes skeleton files: a readable JSON of bones, slots, skins, events, mixes and animations
/// (the format is described in docs/skeletons.md). Pictures are named by region and resolved from an atlas
/// when given. A damaged file throws <see cref="FormatException"/> from <see cref="Read"/>, or logs one line
/// naming the file and the problem from <see cref="TryRead"/>.
/// </summary>
public static class SkeletonJson
{
    /// <summary>Reads a file's text; <paramref name="findSprite"/> (an atlas lookup) resolves the pictures, missing ones are logged.</summary>
    public static SkeletonData Read(string json, Func<string, Sprite?>? findSprite = null)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new FormatException($"not valid JSON ({e.Message})", e); }
        // Only strings and numbers are copied out of the document, so the returned data stays
        // valid after disposal. A JsonElement stored in the data would throw once this block ends.
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws its own InvalidOperationException on an array or a bare value,
            // so the kind is checked first to give a readable message.
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level must be an object");
            var data = new SkeletonData(Str(root, "skeleton") ?? "skeleton");
            // Multiplies lengths only: bone and attachment positions, attachment sizes and
            // translate keys. Rotations, scale factors, pivots and times are left alone. With a
            // scale of 0.01, an x of 50 in the file becomes 0.5 world units.
            float scale = Num(root, "scale", 1);
            data.DefaultMix = Num(root, "defaultMix", 0);
            // Bones come first because slots find their bone by name, and skins find their slot by
            // name. Swapping these calls makes valid files fail with a "no bone" or "no slot"
            // error.
            ReadBones(root, data, scale);
            ReadSlots(root, data);
            ReadSkins(root, data, scale);
            // Events are declared before the animations are read, so their default values already
            // exist when an animation adds its event keys.
            if (root.TryGetProperty("events", out var events))
                foreach (var e in Obj(events, "events").EnumerateObject())
                {
                    var ed = data.AddEvent(e.Name);
                    // The number is read as a float and the cast drops any fraction, so 2.9 gives
                    // 2 and -2.9 gives -2.
                    ed.Int = (int)Num(e.Value, "int", 0);
                    ed.Float = Num(e.Value, "float", 0);
                    ed.String = Str(e.Value, "string");
                }
            if (root.TryGetProperty("animations", out var anims))
                foreach (var a in Obj(anims, "animations").EnumerateObject()) ReadAnimation(a.Name, a.Value, data, scale);
            // The names are stored as written, without looking up the animations. SetMix raises a
            // negative duration to 0, and a later entry for the same pair replaces an earlier one.
            if (root.TryGetProperty("mixes", out var mixes))
                foreach (var m in Arr(mixes, "mixes").EnumerateArray())
                    data.SetMix(Req(m, "from", "mix"), Req(m, "to", "mix"), Num(m, "duration", 0));
            // Runs after the skins are filled, since it visits their region attachments. A missing
            // picture is no error: the names are gathered into one warning and the skeleton is
            // still returned.
            if (findSprite != null)
            {
                var missing = SkeletonDrawing.ResolveSprites(data, findSprite);
                if (missing.Count > 0) Log.Warning($"Skeleton '{data.Name}': no picture for {string.Join(", ", missing.Select(m => $"'{m}'"))}.");
            }
            return data;
        }
    }

    /// <summary>Reads a file; a damaged one logs "Skeleton file '&lt;source&gt;': &lt;problem&gt;" and gives null.</summary>
    public static SkeletonData? TryRead(string json, string source, Func<string, Sprite?>? findSprite = null)
    {
        // FormatException covers this reader's own checks and bad JSON. ArgumentException comes
        // from AddBone and AddSlot on a duplicate name, and InvalidOperationException from
        // JsonElement when a value has the wrong kind. Other exceptions pass through to the
        // caller.
        try { return Read(json, findSprite); }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"Skeleton file '{source}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// File order becomes bone index order. A parent must already have been added, which also rules
    /// out cycles and lets Skeleton build its bones and compute their world matrices in one forward
    /// pass.
    /// </summary>
    static void ReadBones(JsonElement root, SkeletonData data, float scale)
    {
        if (!root.TryGetProperty("bones", out var bones)) return;
        foreach (var b in Arr(bones, "bones").EnumerateArray())
        {
            var name = Req(b, "name", "bone");
            BoneData? parent = null;
            if (Str(b, "parent") is { } p)
                parent = data.FindBone(p) ?? throw new FormatException($"bone '{name}': parent '{p}' is not an earlier bone");
            data.AddBone(name, parent, Num(b, "x", 0) * scale, Num(b, "y", 0) * scale, Num(b, "rotation", 0), Num(b, "scaleX", 1), Num(b, "scaleY", 1));
        }
    }

    /// <summary>
    /// File order becomes the setup draw order, with the first slot at the back. A missing
    /// attachment stays null, so nothing is shown, and a missing colour is passed as null, which
    /// AddSlot turns into white.
    /// </summary>
    static void ReadSlots(JsonElement root, SkeletonData data)
    {
        if (!root.TryGetProperty("slots", out var slots)) return;
        foreach (var s in Arr(slots, "slots").EnumerateArray())
        {
            var name = Req(s, "name", "slot");
            var boneName = Req(s, "bone", $"slot '{name}'");
            var bone = data.FindBone(boneName) ?? throw new FormatException($"slot '{name}': no bone '{boneName}'");
            data.AddSlot(name, bone, Str(s, "attachment"), Color(s, "color", $"slot '{name}'"));
        }
    }

    /// <summary>
    /// Walks three nested objects: skin name, slot name, attachment key. Unlike bones and slots, a
    /// repeated skin name is allowed, because AddSkin returns the existing skin and the entries are
    /// added to it.
    /// </summary>
    static void ReadSkins(JsonElement root, SkeletonData data, float scale)
    {
        if (!root.TryGetProperty("skins", out var skins)) return;
        foreach (var skinProp in Obj(skins, "skins").EnumerateObject())
        {
            // For the name "default" this returns the skin that SkeletonData made in its
            // constructor, so those entries become the fallback for every look.
            var skin = data.AddSkin(skinProp.Name);
            foreach (var slotProp in Obj(skinProp.Value, $"skin '{skinProp.Name}'").EnumerateObject())
            {
                var slot = data.FindSlot(slotProp.Name) ?? throw new FormatException($"skin '{skin.Name}': no slot '{slotProp.Name}'");
                foreach (var att in Obj(slotProp.Value, $"skin '{skin.Name}' slot '{slot.Name}'").EnumerateObject())
                {
                    var where = $"skin '{skin.Name}' slot '{slot.Name}' attachment '{att.Name}'";
                    var type = Str(att.Value, "type") ?? "region";
                    if (type != "region") throw new FormatException($"{where}: unknown type '{type}'");
                    // The attachment's own name falls back to its key. Width and height default to
                    // 1 / scale before scaling, so a missing size is one world unit whatever the
                    // file's scale: with 0.01, 100 * 0.01 gives 1.
                    var a = new RegionAttachment(Str(att.Value, "name") ?? att.Name, Str(att.Value, "region"))
                    {
                        X = Num(att.Value, "x", 0) * scale,
                        Y = Num(att.Value, "y", 0) * scale,
                        Rotation = Num(att.Value, "rotation", 0),
                        Width = Num(att.Value, "width", 1 / scale) * scale,
                        Height = Num(att.Value, "height", 1 / scale) * scale,
                        Color = Color(att.Value, "color", where) ?? ColorF.White,
                    };
                    // Without a pivot property, the value set by the RegionAttachment constructor
                    // is kept. The pivot is not multiplied by the scale.
                    if (att.Value.TryGetProperty("pivot", out var pv))
                    {
                        if (pv.ValueKind != JsonValueKind.Array || pv.GetArrayLength() != 2) throw new FormatException($"{where}: pivot must be [x, y]");
                        a.Pivot = new Vector2(pv[0].GetSingle(), pv[1].GetSingle());
                    }
                    // Stored under the key from the file, not under the attachment's own name.
                    // Slots and attachment keys look attachments up by this key, so two skins can
                    // use one key for different pictures.
                    skin.SetAttachment(slot, att.Name, a);
                }
            }
        }
    }

    /// <summary>
    /// Adds an animation and feeds every key to its builder methods by bone or slot name. The
    /// animation joins the data before its keys are read, and a second animation of the same name
    /// replaces the first.
    /// </summary>
    static void ReadAnimation(string name, JsonElement a, SkeletonData data, float scale)
    {
        var anim = data.AddAnimation(name, Num(a, "duration", 0));
        var where = $"animation '{name}'";
        if (a.TryGetProperty("bones", out var bones))
            foreach (var bp in Obj(bones, where).EnumerateObject())
            {
                // Checked here so that the message names the animation as well as the bone, even
                // when the bone has no keys.
                if (data.FindBone(bp.Name) == null) throw new FormatException($"{where}: no bone '{bp.Name}'");
                foreach (var line in Obj(bp.Value, $"{where} bone '{bp.Name}'").EnumerateObject())
                {
                    var w = $"{where} bone '{bp.Name}' {line.Name}";
                    // Tested before the keys are read, so a misspelt timeline fails even when its
                    // key list is empty.
                    if (line.Name is not ("rotate" or "translate" or "scale"))
                        throw new FormatException($"{where} bone '{bp.Name}': unknown timeline '{line.Name}' (rotate, translate, scale)");
                    foreach (var k in Arr(line.Value, w).EnumerateArray())
                    {
                        float t = Num(k, "time", 0);
                        var curve = ReadCurve(k, w);
                        switch (line.Name)
                        {
                            case "rotate": anim.Rotate(bp.Name, t, Num(k, "angle", 0), curve); break;
                            case "translate": anim.Translate(bp.Name, t, Num(k, "x", 0) * scale, Num(k, "y", 0) * scale, curve); break;
                            // Missing scale factors default to 1, which leaves the size as it is,
                            // whereas missing angles and offsets default to 0.
                            case "scale": anim.Scale(bp.Name, t, Num(k, "x", 1), Num(k, "y", 1), curve); break;
                            default: throw new FormatException($"{where} bone '{bp.Name}': unknown timeline '{line.Name}' (rotate, translate, scale)");
                        }
                    }
                }
            }
        if (a.TryGetProperty("slots", out var slots))
            foreach (var sp in Obj(slots, where).EnumerateObject())
            {
                if (data.FindSlot(sp.Name) == null) throw new FormatException($"{where}: no slot '{sp.Name}'");
                foreach (var line in Obj(sp.Value, $"{where} slot '{sp.Name}'").EnumerateObject())
                {
                    var w = $"{where} slot '{sp.Name}' {line.Name}";
                    if (line.Name is not ("attachment" or "color"))
                        throw new FormatException($"{where} slot '{sp.Name}': unknown timeline '{line.Name}' (attachment, color)");
                    foreach (var k in Arr(line.Value, w).EnumerateArray())
                    {
                        float t = Num(k, "time", 0);
                        switch (line.Name)
                        {
                            // A missing name and an explicit null both arrive as null, the value
                            // that stands for no attachment. Attachment keys take no curve.
                            case "attachment": anim.Attachment(sp.Name, t, Str(k, "name")); break;
                            case "color": anim.Color(sp.Name, t, Color(k, "color", w) ?? ColorF.White, ReadCurve(k, w)); break;
                            default: throw new FormatException($"{where} slot '{sp.Name}': unknown timeline '{line.Name}' (attachment, color)");
                        }
                    }
                }
            }
        if (a.TryGetProperty("events", out var events))
            foreach (var e in Arr(events, where).EnumerateArray())
            {
                var en = Req(e, "name", $"{where} event");
                // Null means the key does not give the value, which is different from giving 0.
                // Write relies on this when it leaves out values equal to the event's defaults.
                int? i = e.TryGetProperty("int", out var iv) ? (int)Number(iv, "int") : null;
                float? f = e.TryGetProperty("float", out var fv) ? Number(fv, "float") : null;
                anim.Event(Num(e, "time", 0), en, i, f, Str(e, "string"));
            }
    }

    /// <summary>
    /// Accepts a missing curve (linear), an array of four numbers or a name. Curve.Bezier clamps
    /// both x values to 0..1, so [1.5, 0, 0.5, 1] is kept as [1, 0, 0.5, 1], while the y values may
    /// overshoot.
    /// </summary>
    static Curve ReadCurve(JsonElement key, string where)
    {
        if (!key.TryGetProperty("curve", out var c)) return Curve.Linear;
        if (c.ValueKind == JsonValueKind.Array)
        {
            if (c.GetArrayLength() != 4) throw new FormatException($"{where}: a bezier curve is [x1, y1, x2, y2]");
            return Curve.Bezier(c[0].GetSingle(), c[1].GetSingle(), c[2].GetSingle(), c[3].GetSingle());
        }
        var s = c.ValueKind == JsonValueKind.String ? c.GetString()! : throw new FormatException($"{where}: curve must be a name or [x1, y1, x2, y2]");
        // Stepped is a CurveType of its own, so it is matched before the remaining names are tried
        // as easing curves.
        if (s == "linear") return Curve.Linear;
        if (s == "stepped") return Curve.Stepped;
        if (Easing.TryParse(s, out var ease)) return Curve.Eased(ease);
        throw new FormatException($"{where}: unknown curve '{s}'");
    }

    // ---- writing ----

    /// <summary>Writes skeleton data as the JSON that <see cref="Read"/> reads back to the same data.</summary>
    public static string Write(SkeletonData data)
    {
        using var stream = new MemoryStream();
        // The inner block must end before the stream is read: disposing the writer flushes its
        // buffered text into the stream.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // No scale is written, because lengths in the data are already world units and Read
            // then uses 1.
            w.WriteString("skeleton", data.Name);
            if (data.DefaultMix != 0) w.WriteNumber("defaultMix", data.DefaultMix);
            w.WriteStartArray("bones");
            // Index order puts parents before children, as ReadBones requires.
            foreach (var b in data.Bones)
            {
                w.WriteStartObject();
                w.WriteString("name", b.Name);
                if (b.Parent != null) w.WriteString("parent", b.Parent.Name);
                Opt(w, "x", b.X, 0); Opt(w, "y", b.Y, 0); Opt(w, "rotation", b.Rotation, 0);
                Opt(w, "scaleX", b.ScaleX, 1); Opt(w, "scaleY", b.ScaleY, 1);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("slots");
            foreach (var s in data.Slots)
            {
                w.WriteStartObject();
                w.WriteString("name", s.Name);
                w.WriteString("bone", s.Bone.Name);
                if (s.AttachmentName != null) w.WriteString("attachment", s.AttachmentName);
                if (s.Color != ColorF.White) WriteColor(w, "color", s.Color);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            WriteSkins(w, data);
            if (data.Events.Any())
            {
                w.WriteStartObject("events");
                // Sorted by name, so the text does not depend on the dictionary's order. The mixes
                // below are sorted for the same reason, by from and then by to.
                foreach (var e in data.Events.OrderBy(e => e.Name, StringComparer.Ordinal))
                {
                    w.WriteStartObject(e.Name);
                    if (e.Int != 0) w.WriteNumber("int", e.Int);
                    if (e.Float != 0) w.WriteNumber("float", e.Float);
                    if (e.String != null) w.WriteString("string", e.String);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteStartObject("animations");
            foreach (var a in data.Animations) WriteAnimation(w, data, a);
            w.WriteEndObject();
            if (data.Mixes.Any())
            {
                w.WriteStartArray("mixes");
                foreach (var m in data.Mixes.OrderBy(m => m.Key.From, StringComparer.Ordinal).ThenBy(m => m.Key.To, StringComparer.Ordinal))
                {
                    w.WriteStartObject();
                    w.WriteString("from", m.Key.From);
                    w.WriteString("to", m.Key.To);
                    w.WriteNumber("duration", m.Value);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    static void WriteSkins(Utf8JsonWriter w, SkeletonData data)
    {
        w.WriteStartObject("skins");
        foreach (var skin in data.Skins)
        {
            w.WriteStartObject(skin.Name);
            // Entries are grouped by slot so that each slot gets one object holding all its
            // attachments, the nesting that ReadSkins expects.
            foreach (var group in skin.Entries.GroupBy(e => e.SlotIndex))
            {
                w.WriteStartObject(data.Slots[group.Key].Name);
                foreach (var (_, name, attachment) in group)
                {
                    if (attachment is not RegionAttachment r) continue;
                    w.WriteStartObject(name);
                    // Left out when it equals the key, since ReadSkins falls back to the key.
                    if (r.Name != name) w.WriteString("name", r.Name);
                    w.WriteString("region", r.Region);
                    Opt(w, "x", r.X, 0); Opt(w, "y", r.Y, 0); Opt(w, "rotation", r.Rotation, 0);
                    w.WriteNumber("width", r.Width);
                    w.WriteNumber("height", r.Height);
                    if (r.Pivot != new Vector2(0.5f, 0.5f))
                    {
                        w.WriteStartArray("pivot");
                        w.WriteNumberValue(r.Pivot.X);
                        w.WriteNumberValue(r.Pivot.Y);
                        w.WriteEndArray();
                    }
                    if (r.Color != ColorF.White) WriteColor(w, "color", r.Color);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    static void WriteAnimation(Utf8JsonWriter w, SkeletonData data, Animation a)
    {
        w.WriteStartObject(a.Name);
        w.WriteNumber("duration", a.Duration);
        // Timelines are regrouped from a flat list into one object per bone, sorted by bone index
        // and then by property, so the output does not depend on the order in which they were
        // added.
        var boneLines = a.Timelines.OfType<BoneTimeline>().GroupBy(t => t.BoneIndex).OrderBy(g => g.Key).ToList();
        if (boneLines.Count > 0)
        {
            w.WriteStartObject("bones");
            foreach (var g in boneLines)
            {
                w.WriteStartObject(data.Bones[g.Key].Name);
                foreach (var t in g.OrderBy(t => t.Property))
                {
                    w.WriteStartArray(t.Property switch { BoneProperty.Rotate => "rotate", BoneProperty.Translate => "translate", _ => "scale" });
                    for (int i = 0; i < t.KeyCount; i++)
                    {
                        w.WriteStartObject();
                        w.WriteNumber("time", t.KeyTime(i));
                        if (t.Property == BoneProperty.Rotate) w.WriteNumber("angle", t.KeyValue(i, 0));
                        else { w.WriteNumber("x", t.KeyValue(i, 0)); w.WriteNumber("y", t.KeyValue(i, 1)); }
                        WriteCurve(w, t.KeyCurve(i));
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        // Collects each slot index used by a colour or attachment timeline once, in ascending
        // order. Other timelines map to -1 and are filtered out.
        var slotIndices = a.Timelines.Select(t => t is ColorTimeline c ? c.SlotIndex : t is AttachmentTimeline at ? at.SlotIndex : -1)
            .Where(i => i >= 0).Distinct().OrderBy(i => i).ToList();
        if (slotIndices.Count > 0)
        {
            w.WriteStartObject("slots");
            foreach (var si in slotIndices)
            {
                w.WriteStartObject(data.Slots[si].Name);
                foreach (var at in a.Timelines.OfType<AttachmentTimeline>().Where(t => t.SlotIndex == si))
                {
                    w.WriteStartArray("attachment");
                    for (int i = 0; i < at.KeyCount; i++)
                    {
                        w.WriteStartObject();
                        w.WriteNumber("time", at.KeyTime(i));
                        // Null is written out so that a key that shows nothing can be seen in the
                        // file.
                        if (at.KeyName(i) is { } n) w.WriteString("name", n); else w.WriteNull("name");
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }
                foreach (var ct in a.Timelines.OfType<ColorTimeline>().Where(t => t.SlotIndex == si))
                {
                    w.WriteStartArray("color");
                    for (int i = 0; i < ct.KeyCount; i++)
                    {
                        w.WriteStartObject();
                        w.WriteNumber("time", ct.KeyTime(i));
                        WriteColor(w, "color", new ColorF(ct.KeyValue(i, 0), ct.KeyValue(i, 1), ct.KeyValue(i, 2), ct.KeyValue(i, 3)));
                        WriteCurve(w, ct.KeyCurve(i));
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        if (a.Events.Count > 0)
        {
            w.WriteStartArray("events");
            foreach (var e in a.Events)
            {
                w.WriteStartObject();
                w.WriteNumber("time", e.Time);
                w.WriteString("name", e.Name);
                // Compared with the event's declared default, not with 0. If the default is 5, a
                // key with 5 is left out and a key with 0 is written.
                if (e.Int != e.Data.Int) w.WriteNumber("int", e.Int);
                if (e.Float != e.Data.Float) w.WriteNumber("float", e.Float);
                if (e.String != e.Data.String && e.String != null) w.WriteString("string", e.String);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Adds a property to the key object the caller has open. Linear writes nothing, because
    /// ReadCurve returns linear when the property is missing.
    /// </summary>
    static void WriteCurve(Utf8JsonWriter w, Curve c)
    {
        switch (c.Type)
        {
            case CurveType.Stepped: w.WriteString("curve", "stepped"); break;
            // Only the first letter of the enum name is lowered, and ReadCurve hands the result to
            // Easing.TryParse.
            case CurveType.Eased: w.WriteString("curve", char.ToLowerInvariant(c.Ease.ToString()[0]) + c.Ease.ToString()[1..]); break;
            case CurveType.Bezier:
                w.WriteStartArray("curve");
                w.WriteNumberValue(c.X1); w.WriteNumberValue(c.Y1); w.WriteNumberValue(c.X2); w.WriteNumberValue(c.Y2);
                w.WriteEndArray();
                break;
        }
    }

    /// <summary>
    /// The default passed here must equal the one the reader gives to Num for the same property, or
    /// a left-out value would come back changed. The comparison is exact, so near-defaults are
    /// still written.
    /// </summary>
    static void Opt(Utf8JsonWriter w, string name, float value, float byDefault)
    {
        if (value != byDefault) w.WriteNumber(name, value);
    }

    // "#RRGGBBAA" when the colour is exact in 8 bits (what people write), else [r, g, b, a] so nothing is lost.
    static void WriteColor(Utf8JsonWriter w, string name, ColorF c)
    {
        // Clamping keeps each channel to two hex digits. A channel of 1.2 becomes 306, then 255
        // (FF), which no longer matches the original colour, so the array form is written and
        // keeps 1.2.
        static int B(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        var hex = string.Create(CultureInfo.InvariantCulture, $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}");
        if (ColorF.FromHex(hex) == c) { w.WriteString(name, hex); return; }
        w.WriteStartArray(name);
        w.WriteNumberValue(c.R); w.WriteNumberValue(c.G); w.WriteNumberValue(c.B); w.WriteNumberValue(c.A);
        w.WriteEndArray();
    }

    // ---- small readers with messages that name the place ----

    static JsonElement Obj(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Object ? e : throw new FormatException($"{where} must be an object");

    /// <summary>
    /// Returns the element itself so the check can sit inside a foreach, and fails with the place
    /// named instead of JsonElement's general error.
    /// </summary>
    static JsonElement Arr(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Array ? e : throw new FormatException($"{where} must be an array");

    /// <summary>
    /// Missing, null and a parent that is not an object all give null. A value of another kind
    /// throws rather than being converted, so the number 12 is not accepted as the name "12".
    /// </summary>
    static string? Str(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException($"'{name}' must be text, not {v.ValueKind}");
    }

    /// <summary>
    /// Rejects a missing or null value, but an empty string passes.
    /// </summary>
    static string Req(JsonElement e, string name, string where) =>
        Str(e, name) ?? throw new FormatException($"{where} needs a '{name}'");

    /// <summary>
    /// The default applies only when the property is absent. Unlike in Str, an explicit null is an
    /// error, because Number rejects it.
    /// </summary>
    static float Num(JsonElement e, string name, float byDefault)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v)) return byDefault;
        return Number(v, name);
    }

    static float Number(JsonElement v, string name)
    {
        // The finite check rejects numbers too large for a float, such as 1e999, before they can
        // spread into poses and matrices.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
            throw new FormatException($"'{name}' must be a number, not {v.GetRawText()}");
        return f;
    }

    /// <summary>
    /// Returns null when the colour is missing, so each caller picks its own fallback. Array
    /// channels are not clamped, and three of them mean an alpha of 1: [1, 0, 0] is opaque red.
    /// </summary>
    static ColorF? Color(JsonElement e, string name, string where)
    {
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var arr) && arr.ValueKind == JsonValueKind.Array)
        {
            int n = arr.GetArrayLength();
            if (n is not (3 or 4)) throw new FormatException($"{where}: a colour is \"#RRGGBB[AA]\" or [r, g, b, a] from 0 to 1");
            return new ColorF(Number(arr[0], name), Number(arr[1], name), Number(arr[2], name), n == 4 ? Number(arr[3], name) : 1);
        }
        var s = Str(e, name);
        if (s == null) return null;
        // The exception is rethrown so that the message names the place in the file and the text
        // that failed.
        try { return ColorF.FromHex(s); }
        catch (FormatException) { throw new FormatException($"{where}: '{s}' is not a colour (#RRGGBB or #RRGGBBAA)"); }
    }
}
