using Content.Hero;
using Engine;

namespace Pack;

/// <summary>
/// <c>portraits OUTDIR</c>: paints the store's pictures from the look tables as PNG files,
/// OUTDIR/avatars/avatar-N.png for every skin and OUTDIR/weapons/weapon-N.png for every weapon; the
/// <c>pictures</c> command then encrypts them into the game's text resources.
/// </summary>
public static class PortraitsCommand
{
    public const int AvatarSize = 256;
    public const int WeaponSize = 256;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 2 || args[1].StartsWith("--", StringComparison.Ordinal))
        {
            error.WriteLine("usage: pack portraits OUTDIR");
            return 2;
        }
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var written = Write(args[1]);
        output.WriteLine($"pack: {written} portraits painted in {watch.ElapsedMilliseconds} ms into {args[1]}");
        return 0;
    }

    public static int Write(string outDir)
    {
        var avatars = Path.Combine(outDir, "avatars");
        var weapons = Path.Combine(outDir, "weapons");
        Directory.CreateDirectory(avatars);
        Directory.CreateDirectory(weapons);
        var jobs = new List<(string Path, int Size, Action<Painter> Paint)>();
        foreach (var s in HeroLooks.Skins)
            jobs.Add((Path.Combine(avatars, $"avatar-{s.Id}.png"), AvatarSize, p => HeroPainting.Avatar(p, s, AvatarSize)));
        foreach (var w in HeroLooks.Weapons)
            jobs.Add((Path.Combine(weapons, $"weapon-{w.Id}.png"), WeaponSize, p => HeroPainting.WeaponIcon(p, w, WeaponSize)));
        Parallel.ForEach(jobs, j => File.WriteAllBytes(j.Path, Painter.EncodePng(j.Size, j.Size, j.Paint)));
        return jobs.Count;
    }
}
