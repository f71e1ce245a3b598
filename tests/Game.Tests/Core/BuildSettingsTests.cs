/*
 * Checks how build settings are read from JSON and how GameConstant exposes the settings in use.
 * BuildSettingsTests writes each text to a temporary directory and loads it: a good file gives
 * settings, a bad one gives null and one logged error. GameConstantBuildTests swaps the settings
 * of the whole process with BuildSettings.Use, so it runs alone and drops the override after each
 * test. Two tests also need the settings file to be present beside the test executable.
 */
using Engine;

namespace Game.Tests.Core;

public sealed class BuildSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes one instance per case, so each case gets its own directory, which Dispose
    /// deletes with all its files.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("ballblade-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The random name lets a test write several files without overwriting one. The returned path
    /// is also what the error line has to contain.
    /// </summary>
    string Write(string json)
    {
        var path = Path.Combine(_dir, Guid.NewGuid().ToString("n") + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void A_good_file_gives_the_key_bytes_and_the_pass_phrase()
    {
        // The good file also shows what is tolerated: hex digits in upper case, and a property the
        // loader does not know.
        var settings = BuildSettings.Load(Write("""
            { "encryptKey": "00112233445566778899AABBCCDDEEFF", "decodeString": "abcdefghijklmnop", "later": 1 }
            """));
        Assert.NotNull(settings);
        Assert.Equal(Convert.FromHexString("00112233445566778899aabbccddeeff"), settings.EncryptKey);
        Assert.Equal("abcdefghijklmnop", settings.DecodeString);

        settings.EncryptKey[0] = 0x7f; // a copy: callers cannot change the key
        Assert.Equal(0x00, settings.EncryptKey[0]);
    }

    /// <summary>
    /// The rows go from text that does not parse, through a wrong root, missing properties and a
    /// wrong type, to wrong contents. The bad keys have 30 digits, 34 digits, or 32 characters that
    /// are not all hex. In the last row the JSON escape makes one newline after 15 letters, so the
    /// length of 16 is right and only the control character is at fault.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[1, 2]", "JSON object")]
    [InlineData("""{ "decodeString": "abcdefghijklmnop" }""", "\"encryptKey\" is missing")]
    [InlineData("""{ "encryptKey": "00112233445566778899aabbccddeeff" }""", "\"decodeString\" is missing")]
    [InlineData("""{ "encryptKey": 12, "decodeString": "abcdefghijklmnop" }""", "\"encryptKey\" must be a string")]
    [InlineData("""{ "encryptKey": "00112233445566778899aabbccddee", "decodeString": "abcdefghijklmnop" }""", "32 hex digits")]
    [InlineData("""{ "encryptKey": "00112233445566778899aabbccddeeffaa", "decodeString": "abcdefghijklmnop" }""", "32 hex digits")]
    [InlineData("""{ "encryptKey": "zz112233445566778899aabbccddeeff", "decodeString": "abcdefghijklmnop" }""", "32 hex digits")]
    [InlineData("""{ "encryptKey": "00112233445566778899aabbccddeeff", "decodeString": "short" }""", "16 characters, not 5")]
    [InlineData("""{ "encryptKey": "00112233445566778899aabbccddeeff", "decodeString": "abcdefghijklmnopq" }""", "16 characters, not 17")]
    [InlineData("""{ "encryptKey": "00112233445566778899aabbccddeeff", "decodeString": "abcdefghijklmno\n" }""", "control characters")]
    public void A_bad_file_gives_one_error_line_naming_the_file_and_the_problem(string json, string problem)
    {
        var path = Write(json);
        using var cap = Log.Capture();
        Assert.Null(BuildSettings.Load(path));
        // Single fails on no entry as well as on two, so a bad file can neither pass silently nor
        // be reported twice.
        var line = Assert.Single(cap.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(path, line.Line);
        Assert.Contains(problem, line.Line);
        Assert.DoesNotContain("00112233445566778899", line.Line); // never the secret
    }

    [Fact]
    public void A_missing_file_gives_one_error_line()
    {
        // The directory exists but this file is never written, so only the file itself is missing.
        var path = Path.Combine(_dir, "nothing-here.json");
        using var cap = Log.Capture();
        Assert.Null(BuildSettings.Load(path));
        Assert.Contains($"Build settings {path}: file not found", Assert.Single(cap.Lines));
    }

    [Fact]
    public void The_repository_settings_are_valid_and_copied_beside_the_tests()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, BuildSettings.FileName);
        // TryLoad hands back the reason, which becomes the assertion's message if the file is
        // rejected.
        Assert.True(BuildSettings.TryLoad(beside, out var settings, out var problem), problem);
        // Only lengths are compared, so a failure here prints two numbers and not the key or the
        // phrase.
        Assert.Equal(BuildSettings.EncryptKeyBytes, settings!.EncryptKey.Length);
        Assert.Equal(BuildSettings.DecodeStringLength, settings.DecodeString.Length);
    }
}

/// <summary>
/// Both attributes take the name from the same nameof, so renaming the test class keeps them
/// matched.
/// </summary>
[CollectionDefinition(nameof(GameConstantBuildTests), DisableParallelization = true)]
public sealed class GameConstantBuildCollection;

// Changes the settings of the whole test run, so it runs alone.
[Collection(nameof(GameConstantBuildTests))]
public sealed class GameConstantBuildTests : IDisposable
{
    /// <summary>
    /// Runs after a failed test as well, so an override cannot leak into later tests, which read
    /// the constants from the same static settings.
    /// </summary>
    public void Dispose() => BuildSettings.Use(null);

    [Fact]
    public void Constants_follow_the_settings_in_use()
    {
        var settings = BuildSettings.Create(Convert.FromHexString("ffeeddccbbaa99887766554433221100"), "ponmlkjihgfedcba");
        BuildSettings.Use(settings);
        Assert.Equal(settings.EncryptKey, GameConstant.ENCRYPT_KEY);
        Assert.Equal("ponmlkjihgfedcba", GameConstant.DECODE_STRING);
        Assert.Equal(new byte[16], GameConstant.ENCRYPT_IV);

        // These writes go into the arrays that the getters returned. Reading again gives the old
        // first bytes, so callers cannot change the constants through them.
        GameConstant.ENCRYPT_KEY[0] = 0;
        GameConstant.ENCRYPT_IV[0] = 1;
        Assert.Equal(0xff, GameConstant.ENCRYPT_KEY[0]);
        Assert.Equal(0, GameConstant.ENCRYPT_IV[0]);
    }

    [Fact]
    public void Without_an_override_the_file_beside_the_executable_is_read()
    {
        // Clears any override first, so the result does not depend on which test ran before.
        BuildSettings.Use(null);
        var beside = BuildSettings.Load(Path.Combine(AppContext.BaseDirectory, BuildSettings.FileName))!;
        Assert.Equal(beside.EncryptKey, GameConstant.ENCRYPT_KEY);
        Assert.Equal(beside.DecodeString, GameConstant.DECODE_STRING);
    }

    [Fact]
    public void Constants_without_settings_make_decryption_fail_clearly()
    {
        // What the game sees when build-settings.json is missing: no key, so no garbage "content".
        Assert.Throws<ContentDecryptException>(() => GameUtils.Decrypt(new byte[16], [], GameConstant.ENCRYPT_IV));
    }
}
