/*
 * Runs the packing command in-process against a temporary folder and checks its exit code, its
 * error text and the encrypted files it leaves. Tests build input with MakeContent or Dir, call
 * Run with arguments as a shell would pass them, and open the result through Bundle and GameUtils.
 * The constructor writes a settings file that mirrors the in-memory settings, so the packer and
 * the checking code share one key and phrase. Exit code 0 means success, 1 bad input and 2 bad
 * usage. xUnit creates a new instance for each test case, so no two cases share a folder.
 */
using System.Text;
using Engine;
using Pack;

namespace Game.Tests.Pack;

public sealed class PackerTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("ballblade-pack-").FullName;
    /// <summary>
    /// Must hold the same key and phrase as the JSON written in the constructor: the packer reads
    /// that file, while the tests decrypt with this object.
    /// </summary>
    readonly BuildSettings _settings = BuildSettings.Create(Convert.FromHexString("0f1e2d3c4b5a69788796a5b4c3d2e1f0"), "pack-test-phrase");
    readonly string _settingsFile;

    public PackerTests()
    {
        _settingsFile = Path.Combine(_root, "settings.json");
        File.WriteAllText(_settingsFile, """{ "encryptKey": "0f1e2d3c4b5a69788796a5b4c3d2e1f0", "decodeString": "pack-test-phrase" }""");
    }

    /// <summary>
    /// xUnit calls this after each case, passed or failed, so packed output does not pile up in the
    /// temp folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// CreateDirectory accepts a folder that already exists, so asking twice for one name gives the
    /// same path and no error.
    /// </summary>
    string Dir(string name) => Directory.CreateDirectory(Path.Combine(_root, name)).FullName;

    (int Code, string Output, string Error) Run(params string[] args)
    {
        // The packer takes its writers as arguments, so its text is caught here without
        // redirecting the process-wide Console.
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Packer.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    string MakeContent(params (string Name, string Json)[] scenes)
    {
        var content = Dir("content");
        // Both subfolders are made even when no scene is passed, so the packer still finds a
        // complete content tree.
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        foreach (var (name, json) in scenes) File.WriteAllText(Path.Combine(content, "scenes", name + ".json"), json);
        return content;
    }

    /// <summary>
    /// With two dollar signs, double braces interpolate and single braces stay JSON text: "Main"
    /// gives { "scene": "Main", "values": { "speed": 3 } }.
    /// </summary>
    static string SceneJson(string name) => $$"""{ "scene": "{{name}}", "values": { "speed": 3 } }""";

    /// <summary>
    /// Decrypts, then parses. Without a key argument it uses the one from _settings; passing
    /// another shows what a wrong key leads to.
    /// </summary>
    Bundle OpenBundle(string file, byte[]? key = null) =>
        Bundle.FromBytes(GameUtils.Decrypt(File.ReadAllBytes(file), key ?? _settings.EncryptKey, GameConstant.ENCRYPT_IV));

    /// <summary>
    /// File names are listed rather than computed, because SquidGame becomes scene-squid and not a
    /// plain lower-cased scene name.
    /// </summary>
    [Theory]
    [InlineData("SquidGame", "scene-squid")]
    [InlineData("Main", "scene-main")]
    [InlineData("Level", "scene-level")]
    public void Each_scene_source_becomes_an_encrypted_scene_bundle(string scene, string file)
    {
        var content = MakeContent(("SquidGame", SceneJson("SquidGame")), ("Main", SceneJson("Main")), ("Level", SceneJson("Level")));
        var outDir = Dir("out");

        var (code, _, error) = Run("bundles", "--settings", _settingsFile, "--content", content, "--out", outDir);
        // Passing error as the message puts the packer's own complaint into the test report.
        Assert.True(code == 0, error);

        var bundle = OpenBundle(Path.Combine(outDir, "bundles", file + ".bytes"));
        Assert.True(bundle.IsSceneBundle);
        // Exactly one scene path may be in the bundle, and its text must come back unchanged,
        // character for character.
        var path = Assert.Single(bundle.GetAllScenePaths());
        Assert.Equal(scene, Bundle.SceneNameOf(path));
        Assert.Equal(SceneJson(scene), bundle.GetText(path));
    }

    [Fact]
    public void Level_files_go_into_one_bundle_named_by_file()
    {
        var content = MakeContent(("SquidGame", SceneJson("SquidGame")));
        File.WriteAllText(Path.Combine(content, "levels", "boss-1.json"), "{\"boss\":1}");
        File.WriteAllText(Path.Combine(content, "levels", "12.json"), "{}");
        // Has no .json extension and must not become an entry; the list of two names below would
        // expose it.
        File.WriteAllText(Path.Combine(content, "levels", ".gitkeep"), "");
        var outDir = Dir("out");

        Assert.Equal(0, Run("bundles", "--settings", _settingsFile, "--content", content, "--out", outDir).Code);

        var levels = OpenBundle(Path.Combine(outDir, "bundles", "levels.bytes"));
        // The comparison includes order: 12 comes first although boss-1 was written before it. An
        // entry name is "level-" plus the file name without its extension.
        Assert.Equal(["level-12", "level-boss-1"], levels.EntryNames);
        Assert.Equal("{\"boss\":1}", levels.GetText("level-boss-1"));
        Assert.False(levels.IsSceneBundle);
    }

    [Fact]
    public void A_bundle_opened_with_another_key_is_refused()
    {
        var content = MakeContent(("SquidGame", SceneJson("SquidGame")));
        var outDir = Dir("out");
        Assert.Equal(0, Run("bundles", "--settings", _settingsFile, "--content", content, "--out", outDir).Code);

        // Sixteen bytes long like the real key, so the refusal cannot be about key length.
        var wrongKey = Convert.FromHexString("00000000000000000000000000000001");
        Assert.Throws<BundleFormatException>(() => OpenBundle(Path.Combine(outDir, "bundles", "scene-squid.bytes"), wrongKey));
    }

    /// <summary>
    /// The sources fail in different ways: a scene name that does not match the file, a missing
    /// "values", JSON cut off in the middle, and an array at the root.
    /// </summary>
    [Theory]
    [InlineData("""{ "scene": "Other", "values": {} }""", "\"scene\" must be \"SquidGame\"")]
    [InlineData("""{ "scene": "SquidGame" }""", "\"values\" must be a JSON object")]
    [InlineData("""{ "scene": "SquidGame", "values": {""", "not valid JSON")]
    [InlineData("[]", "JSON object")]
    public void A_bad_scene_source_fails_naming_the_file(string json, string problem)
    {
        var content = MakeContent(("SquidGame", json));
        var (code, _, error) = Run("bundles", "--settings", _settingsFile, "--content", content, "--out", Dir("out"));
        Assert.Equal(1, code);
        Assert.Contains("SquidGame.json", error);
        Assert.Contains(problem, error);
    }

    /// <summary>
    /// The paths c, o and s need not exist: these command lines must end as usage errors with code
    /// 2, not as input errors with code 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "bundles", "--content", "c", "--out", "o" }, "--settings is missing")]
    [InlineData(new[] { "sounds", "--settings", "s" }, "unknown command")]
    [InlineData(new[] { "bundles", "--settings" }, "needs a value")]
    [InlineData(new[] { "bundles", "stray" }, "unexpected argument")]
    [InlineData(new string[0], "no command")]
    public void Bad_usage_exits_2_with_the_usage(string[] args, string problem)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(problem, error);
        Assert.Contains("usage:", error);
    }

    [Fact]
    public void Bad_settings_exit_1_naming_the_file()
    {
        // Overwrites the good file from the constructor. "00" is valid hex but has two digits
        // instead of 32, so only its length is wrong.
        File.WriteAllText(_settingsFile, """{ "encryptKey": "00", "decodeString": "pack-test-phrase" }""");
        var (code, _, error) = Run("bundles", "--settings", _settingsFile, "--content", MakeContent(), "--out", Dir("out"));
        Assert.Equal(1, code);
        Assert.Contains(_settingsFile, error);
        Assert.Contains("32 hex digits", error);
    }

    [Fact]
    public async Task Pictures_become_encrypted_base64_text_resources()
    {
        var inDir = Dir("pictures");
        Directory.CreateDirectory(Path.Combine(inDir, "avatars"));
        // The first eight bytes are the standard PNG signature and the rest is filler, so packing
        // must not depend on the picture being decodable.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4, 5];
        File.WriteAllBytes(Path.Combine(inDir, "avatars", "avatar-12.png"), png);
        File.WriteAllText(Path.Combine(inDir, "notes.txt"), "not a picture");
        var outDir = Dir("out");

        var (code, _, error) = Run("pictures", "--settings", _settingsFile, "--in", inDir, "--out", outDir);
        Assert.True(code == 0, error);

        var resource = Path.Combine(outDir, "avatars", "avatar-12.png.txt");
        // Lists the whole output tree, which proves that notes.txt produced nothing, that the
        // avatars subfolder is kept and that .txt is added after .png.
        Assert.Equal([resource], Directory.GetFiles(outDir, "*", SearchOption.AllDirectories));
        // Undoes the packing in reverse order: decrypt with the phrase first, then turn the Base64
        // text back into bytes.
        var text = await GameUtils.DecryptString(File.ReadAllText(resource, Encoding.UTF8), _settings.DecodeString, 256);
        Assert.Equal(png, Convert.FromBase64String(text));
    }

    [Fact]
    public void A_file_named_png_that_is_no_png_fails()
    {
        var inDir = Dir("pictures");
        // The extension is right and the content is not, so the packer has to look at the bytes to
        // refuse it.
        File.WriteAllText(Path.Combine(inDir, "weapon-3.png"), "text");
        var (code, _, error) = Run("pictures", "--settings", _settingsFile, "--in", inDir, "--out", Dir("out"));
        Assert.Equal(1, code);
        Assert.Contains("weapon-3.png: not a PNG file", error);
    }

    [Fact]
    public void The_repository_content_packs_and_the_mini_game_scene_is_found()
    {
        // Climbs from the test binaries to the folder holding Ballblade.slnx. The trailing
        // separator is trimmed because GetDirectoryName("/a/b/") returns "/a/b", which would not
        // move up.
        var repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "Ballblade.slnx"))) repo = Path.GetDirectoryName(repo.TrimEnd(Path.DirectorySeparatorChar))!;
        var settingsFile = Path.Combine(repo, "settings", "build.json");
        var outDir = Dir("out");

        var (code, _, error) = Run("bundles", "--settings", settingsFile, "--content", Path.Combine(repo, "src", "Content"), "--out", outDir);
        Assert.True(code == 0, error);

        // These bundles were encrypted with the repository's own settings, so the key comes from
        // that file and not from _settings.
        var settings = BuildSettings.Load(settingsFile)!;
        var squid = Bundle.FromBytes(GameUtils.Decrypt(File.ReadAllBytes(Path.Combine(outDir, "bundles", "scene-squid.bytes")), settings.EncryptKey, GameConstant.ENCRYPT_IV));
        Assert.Equal("SquidGame", Bundle.SceneNameOf(squid.GetAllScenePaths()[0]));
        foreach (var file in new[] { "scene-main", "scene-level", "levels" })
            Assert.True(File.Exists(Path.Combine(outDir, "bundles", file + ".bytes")), file);
    }
}
