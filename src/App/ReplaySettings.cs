using System.Globalization;
using Engine;

namespace App;

/// <summary>The start settings a replay carries, so playing it back starts exactly as the recording did.</summary>
public static class ReplaySettings
{
    public static InputReplay Describe(CommandLine o)
    {
        var r = new InputReplay();
        r.Settings["seed"] = (o.Seed ?? 0).ToString(CultureInfo.InvariantCulture);
        r.Settings["size"] = $"{o.Width}x{o.Height}";
        if (o.Scene != null) r.Settings["scene"] = o.Scene;
        if (o.Level != null) r.Settings["level"] = o.Level.Value.ToString(CultureInfo.InvariantCulture);
        if (o.Edit != null) r.Settings["edit"] = o.Edit;
        return r;
    }

    public static CommandLine Apply(InputReplay r, CommandLine o)
    {
        if (int.TryParse(r.Get("seed"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) o = o with { Seed = seed };
        if (r.Get("scene") is { Length: > 0 } scene) o = o with { Scene = scene };
        if (int.TryParse(r.Get("level"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) o = o with { Level = level };
        if (r.Get("edit") is { Length: > 0 } edit) o = o with { Edit = edit };
        var size = r.Get("size")?.Split('x');
        if (size is { Length: 2 } && int.TryParse(size[0], out var w) && int.TryParse(size[1], out var h)) o = o with { Width = w, Height = h };
        return o;
    }
}
