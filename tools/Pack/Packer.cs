/*
 * Turns source content into encrypted resource files as a command-line build step. Run parses the
 * options, loads the build settings and calls PackBundles or PackPictures, which read a folder,
 * check the input, encrypt it through GameUtils and write it through WriteAtomically. Problems
 * travel as exceptions: Run maps a UsageException to exit code 2 and a PackException to 1, with
 * the message on the error writer. Input is handled file by file, so outputs written before a bad
 * file is met stay in place.
 */
using System.Text.Json;
using Engine;
using Game;

namespace Pack;

/// <summary>
/// Writes the packaged content during the build:
/// <c>bundles --settings FILE --content DIR --out DIR</c> encrypts one scene bundle per scene source
/// (DIR/scenes/NAME.json) and one bundle of all level files (DIR/levels/*);
/// <c>pictures --settings FILE --in DIR --out DIR</c> turns every PNG into an encrypted text resource.
/// </summary>
public static class Packer
{
    public const string Usage = """
        usage: pack bundles  --settings FILE --content DIR --out DIR
               pack pictures --settings FILE --in DIR --out DIR
        """;

    /// <summary>Resource file names of the scenes the loader knows; any other scene NAME becomes "scene-" + lower-case NAME.</summary>
    static readonly Dictionary<string, string> s_sceneFiles = new(StringComparer.Ordinal)
    {
        ["SquidGame"] = "scene-squid",
        ["Main"] = "scene-main",
        ["Level"] = "scene-level",
    };

    public const string LevelsFile = "levels";
    public const string LevelEntryPrefix = "level-";
    public const string BundleExtension = ".bytes";
    public const string ScenesFolder = "scenes";
    public const string LevelsFolder = "levels";
    public const string BundlesFolder = "bundles";

    /// <summary>Runs one command; 0 on success, 1 on bad content or settings, 2 on bad usage.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0)
        {
            error.WriteLine("pack: no command");
            error.WriteLine(Usage);
            return 2;
        }
        if (!TryParseOptions(args.AsSpan(1), out var options, out var problem))
        {
            error.WriteLine($"pack: {problem}");
            error.WriteLine(Usage);
            return 2;
        }
        try
        {
            switch (args[0])
            {
                case "bundles":
                {
                    // Settings are loaded before --content and --out are looked up, so bad
                    // settings give exit code 1 even when those options are missing.
                    var settings = LoadSettings(Require(options, "settings"));
                    var written = PackBundles(settings, Require(options, "content"), Require(options, "out"));
                    // The lookup of "out" cannot fail here, since Require has already found it.
                    // The count includes the levels bundle: three scenes give 4.
                    output.WriteLine($"pack: wrote {written.Count} bundles to {Path.Combine(options["out"], BundlesFolder)}");
                    return 0;
                }
                case "pictures":
                {
                    var settings = LoadSettings(Require(options, "settings"));
                    var written = PackPictures(settings, Require(options, "in"), Require(options, "out"));
                    output.WriteLine($"pack: wrote {written.Count} pictures to {options["out"]}");
                    return 0;
                }
                default:
                    error.WriteLine($"pack: unknown command \"{args[0]}\"");
                    error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (UsageException e)
        {
            error.WriteLine($"pack: {e.Message}");
            error.WriteLine(Usage);
            return 2;
        }
        catch (PackException e)
        {
            error.WriteLine($"pack: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Writes OUT/bundles/scene-*.bytes (one scene each, entry "scenes/NAME.scene" holding the scene source)
    /// and OUT/bundles/levels.bytes (entries "level-" + file name without extension), each a bundle under
    /// the raw cipher. Returns the files written.
    /// </summary>
    public static IReadOnlyList<string> PackBundles(BuildSettings settings, string contentDir, string outDir)
    {
        var scenesDir = Path.Combine(contentDir, ScenesFolder);
        var levelsDir = Path.Combine(contentDir, LevelsFolder);
        // Scenes are required, levels are not: without a levels folder an empty levels bundle is
        // still written below.
        if (!Directory.Exists(scenesDir)) throw new PackException($"no scene folder {scenesDir}");
        var bundlesDir = Path.Combine(outDir, BundlesFolder);
        Directory.CreateDirectory(bundlesDir);
        var key = settings.EncryptKey;
        var iv = GameConstant.ENCRYPT_IV;
        var written = new List<string>();

        // The file system promises no order; an ordinal sort makes the order of work, and of the
        // returned list, the same on all machines.
        foreach (var file in Directory.EnumerateFiles(scenesDir, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var source = File.ReadAllBytes(file);
            CheckSceneSource(file, name, source);
            var bundle = Bundle.Write([($"{ScenesFolder}/{name}{Bundle.SceneExtension}", source)]);
            written.Add(WriteAtomically(Path.Combine(bundlesDir, SceneFileName(name) + BundleExtension), GameUtils.Encrypt(bundle, key, iv)));
        }

        var levels = new List<(string, byte[])>();
        if (Directory.Exists(levelsDir))
        {
            // Names starting with a dot are skipped, so a hidden file such as .gitkeep does not
            // become a level. The sort also fixes the order in which entries are handed to
            // Bundle.Write.
            foreach (var file in Directory.EnumerateFiles(levelsDir).Where(f => !Path.GetFileName(f).StartsWith('.')).Order(StringComparer.Ordinal))
            {
                var entry = LevelEntryPrefix + Path.GetFileNameWithoutExtension(file);
                // The extension is dropped from the entry name, so 7.json and 7.txt would both
                // become level-7 and a lookup by name could not tell them apart; the build stops
                // instead.
                if (levels.Any(l => l.Item1 == entry)) throw new PackException($"{file}: a second level file named \"{entry}\"");
                levels.Add((entry, File.ReadAllBytes(file)));
            }
        }
        written.Add(WriteAtomically(Path.Combine(bundlesDir, LevelsFile + BundleExtension), GameUtils.Encrypt(Bundle.Write(levels), key, iv)));
        return written;
    }

    /// <summary>Writes OUT/REL.png.txt = EncryptString(base64(png)) for every IN/REL.png, keeping sub-folders. Returns the files written.</summary>
    public static IReadOnlyList<string> PackPictures(BuildSettings settings, string inDir, string outDir)
    {
        if (!Directory.Exists(inDir)) throw new PackException($"no picture folder {inDir}");
        ReadOnlySpan<byte> pngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        var written = new List<string>();
        foreach (var file in Directory.EnumerateFiles(inDir, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var png = File.ReadAllBytes(file);
            // The extension alone proves nothing, so the first eight bytes are compared; an empty
            // or shorter file fails here too.
            if (!png.AsSpan().StartsWith(pngSignature)) throw new PackException($"{file}: not a PNG file");
            // IN/ui/icon.png becomes OUT/ui/icon.png.txt; the old extension stays as part of the
            // name, and the sub-folder is created next because writing a file does not create it.
            var target = Path.Combine(outDir, Path.GetRelativePath(inDir, file) + ".txt");
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            var text = GameUtils.EncryptString(Convert.ToBase64String(png), settings.DecodeString, 256);
            written.Add(WriteAtomically(target, System.Text.Encoding.UTF8.GetBytes(text)));
        }
        return written;
    }

    /// <summary>The resource file name (without extension) of a scene's bundle.</summary>
    public static string SceneFileName(string sceneName) =>
        s_sceneFiles.TryGetValue(sceneName, out var file) ? file : "scene-" + sceneName.ToLowerInvariant();

    /// <summary>
    /// Accepts a source only when it is a JSON object whose "scene" equals the file name, case
    /// included, and whose "values" is an object. Main.json with "scene":"main" is refused. A
    /// PackException thrown inside the try passes the catch, which takes JsonException only.
    /// </summary>
    static void CheckSceneSource(string file, string name, byte[] source)
    {
        try
        {
            using var doc = JsonDocument.Parse(source);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new PackException($"{file}: a scene source must be a JSON object");
            if (!root.TryGetProperty("scene", out var scene) || scene.ValueKind != JsonValueKind.String || scene.GetString() != name)
                throw new PackException($"{file}: \"scene\" must be \"{name}\", the file's name");
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                throw new PackException($"{file}: \"values\" must be a JSON object");
        }
        catch (JsonException e)
        {
            throw new PackException($"{file}: not valid JSON ({e.Message})");
        }
    }

    static BuildSettings LoadSettings(string path)
    {
        if (!BuildSettings.TryLoad(path, out var settings, out var problem)) throw new PackException($"build settings {path}: {problem}");
        return settings!;
    }

    // A build that is stopped half-way must never leave a half-written bundle behind.
    static string WriteAtomically(string path, byte[] data)
    {
        // The temp file sits beside the target, so the move stays on one volume and is a rename,
        // not a copy. A leftover from a stopped run is overwritten by the next.
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, data);
        File.Move(temp, path, overwrite: true);
        return path;
    }

    /// <summary>
    /// Reads strict pairs of --NAME and value, so --in a --out b gives in = a and out = b. Names
    /// are not checked against the command: an unknown one is stored and ignored, and a value may
    /// itself begin with two dashes.
    /// </summary>
    static bool TryParseOptions(ReadOnlySpan<string> args, out Dictionary<string, string> options, out string? problem)
    {
        options = new Dictionary<string, string>(StringComparer.Ordinal);
        problem = null;
        for (int i = 0; i < args.Length; i++)
        {
            // A bare -- has length 2 and would give an empty name, so it is refused as well.
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || args[i].Length == 2) { problem = $"unexpected argument \"{args[i]}\""; return false; }
            if (i + 1 >= args.Length) { problem = $"{args[i]} needs a value"; return false; }
            if (!options.TryAdd(args[i][2..], args[i + 1])) { problem = $"{args[i]} is given twice"; return false; }
            // Skips the value just taken; the loop's own i++ moves on to the next name.
            i++;
        }
        return true;
    }

    /// <summary>
    /// Called only from Run, so a missing option is reported with the usage text and exit code 2.
    /// </summary>
    static string Require(Dictionary<string, string> options, string name) =>
        options.TryGetValue(name, out var value) ? value : throw new UsageException($"--{name} is missing");

    sealed class UsageException(string message) : Exception(message);
}

/// <summary>Content or settings the tool cannot pack; the message names the file.</summary>
public sealed class PackException(string message) : Exception(message);
