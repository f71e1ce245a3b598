/*
 * Checks the bundle container format by writing bundles in memory and reading them back. Sample
 * writes the shared Entries, and the tests either read that result or damage a copy of it first.
 * FromBytes throws BundleFormatException with a reason, while TryFromBytes reports the same kind
 * of failure through its result and an error text. Together they establish that names, order and
 * bytes survive, that zero padding after the end is tolerated, and that damaged input is refused.
 */
using System.Text;

namespace Engine.Tests.Content;

public class BundleTests
{
    /// <summary>
    /// The order matters, since tests compare names in stored order. The scenes are separated by
    /// another entry, one entry has no bytes, and one name is outside ASCII so that its byte length
    /// differs from its character count.
    /// </summary>
    static readonly (string, byte[])[] Entries =
    [
        ("scenes/Main.scene", "{\"scene\":\"Main\"}"u8.ToArray()),
        ("level-1", [1, 2, 3]),
        ("scenes/Other.scene", "{}"u8.ToArray()),
        ("empty", []),
        ("ünï/名前.txt", Encoding.UTF8.GetBytes("text ✓")),
    ];

    static byte[] Sample() => Bundle.Write(Entries);

    [Fact]
    public void Round_trip_keeps_names_order_and_bytes()
    {
        var bundle = Bundle.FromBytes(Sample());
        Assert.Equal(Entries.Select(e => e.Item1), bundle.EntryNames);
        foreach (var (name, data) in Entries)
        {
            Assert.True(bundle.TryGetEntry(name, out var got));
            Assert.Equal(data, got.ToArray());
        }
        Assert.False(bundle.TryGetEntry("missing", out _));
        Assert.Equal("text ✓", bundle.GetText("ünï/名前.txt"));
        // A missing entry gives null from GetText and false from TryGetEntry, not an exception.
        Assert.Null(bundle.GetText("missing"));
    }

    [Fact]
    public void Scenes_are_the_entries_ending_in_dot_scene_in_stored_order()
    {
        var bundle = Bundle.FromBytes(Sample());
        Assert.True(bundle.IsSceneBundle);
        Assert.Equal(["scenes/Main.scene", "scenes/Other.scene"], bundle.GetAllScenePaths());

        // "level-2.scenery" contains ".scene" but does not end in it, so matching anywhere in the
        // name would fail here.
        var levels = Bundle.FromBytes(Bundle.Write([("level-1", [1]), ("level-2.scenery", [2])]));
        Assert.False(levels.IsSceneBundle);
        Assert.Empty(levels.GetAllScenePaths());
    }

    /// <summary>
    /// Only the last extension is removed, so "c.d.scene" keeps "c.d". Backslashes separate folders
    /// too, whatever the platform running the test.
    /// </summary>
    [Theory]
    [InlineData("scenes/SquidGame.scene", "SquidGame")]
    [InlineData("Main.scene", "Main")]
    [InlineData("a/b/c.d.scene", "c.d")]
    [InlineData("a\\Level.scene", "Level")]
    [InlineData("NoExtension", "NoExtension")]
    public void Scene_name_is_the_file_name_without_extension(string path, string name)
    {
        Assert.Equal(name, Bundle.SceneNameOf(path));
    }

    [Fact]
    public void An_empty_bundle_round_trips()
    {
        var bundle = Bundle.FromBytes(Bundle.Write([]));
        Assert.Equal(0, bundle.Count);
        Assert.False(bundle.IsSceneBundle);
    }

    /// <summary>
    /// The counts lie below, at and well above 16, so padding is not limited to one 16-byte block.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(1000)]
    public void Trailing_zero_bytes_are_ignored(int zeros)
    {
        var padded = Sample().Concat(new byte[zeros]).ToArray();
        Assert.Equal(Entries.Select(e => e.Item1), Bundle.FromBytes(padded).EntryNames);
    }

    [Fact]
    public void Every_truncation_is_refused()
    {
        var bytes = Sample();
        for (int length = 0; length < bytes.Length; length++)
        {
            // Cut and then padded with zeros, as the raw cipher would leave it.
            var cut = bytes[..length].Concat(new byte[(16 - length % 16) % 16]).ToArray();
            Assert.False(Bundle.TryFromBytes(cut, out var bundle, out var error), $"a bundle cut to {length} bytes was accepted");
            Assert.Null(bundle);
            Assert.False(string.IsNullOrEmpty(error));
        }
    }

    [Fact]
    public void Every_single_byte_change_is_refused()
    {
        var bytes = Sample();
        for (int i = 0; i < bytes.Length; i++)
        {
            var damaged = (byte[])bytes.Clone();
            // Flipping the lowest bit guarantees that the byte really changes. Entry contents are
            // covered as well as the header, so checking the structure alone would not be enough.
            damaged[i] ^= 0x01;
            Assert.False(Bundle.TryFromBytes(damaged, out _, out _), $"a change at byte {i} was accepted");
        }
    }

    public static TheoryData<string, byte[], string> Garbage()
    {
        var sample = Sample();
        var wrongVersion = (byte[])sample.Clone();
        // Byte 4 holds the version and bytes 6 to 9 the entry count. Each case alters a fresh
        // clone, so one kind of damage does not hide another.
        wrongVersion[4] = 2;
        var hugeCount = (byte[])sample.Clone();
        hugeCount[6] = 0xff; hugeCount[7] = 0xff; hugeCount[8] = 0xff; hugeCount[9] = 0xff;
        var random = new byte[4096];
        // A fixed seed gives the same bytes on each run, so the expected message stays the same.
        new Random(3).NextBytes(random);
        return new()
        {
            { "empty", [], "too short" },
            { "zeros", new byte[64], "wrong magic" },
            { "random bytes", random, "wrong magic" },
            { "wrong version", wrongVersion, "version 2" },
            { "entry count beyond the data", hugeCount, "more than" },
            { "non-zero after the end", [.. sample, 0, 0, 7], "not zero padding" },
        };
    }

    [Theory]
    [MemberData(nameof(Garbage))]
    public void Garbage_is_refused_with_a_message_saying_why(string why, byte[] bytes, string fragment)
    {
        // The first column only labels the row in the test output; discarding it marks it as used.
        _ = why;
        var e = Assert.Throws<BundleFormatException>(() => Bundle.FromBytes(bytes));
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void A_binary_entry_is_not_text()
    {
        // The bytes 0xff and 0xfe cannot occur in UTF-8, so decoding has to fail instead of
        // returning replacement characters.
        var bundle = Bundle.FromBytes(Bundle.Write([("bin", [0xff, 0xfe])]));
        Assert.Throws<BundleFormatException>(() => bundle.GetText("bin"));
    }

    [Fact]
    public void Reading_copies_so_the_source_buffer_can_be_dropped()
    {
        var bytes = Sample();
        var bundle = Bundle.FromBytes(bytes);
        // Clearing the caller's array would turn the entry into zeros if the bundle still pointed
        // into it.
        Array.Clear(bytes);
        Assert.True(bundle.TryGetEntry("level-1", out var data));
        Assert.Equal(new byte[] { 1, 2, 3 }, data.ToArray());
    }

    /// <summary>
    /// The second entry is named "twice", so the second row creates the duplicate while the first
    /// row fails on the empty name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("twice")]
    public void Writing_refuses_empty_and_repeated_names(string name)
    {
        Assert.Throws<ArgumentException>(() => Bundle.Write([(name, [1]), ("twice", [2])]));
    }

    [Fact]
    public void Writing_refuses_an_overlong_name()
    {
        // The letter x takes one byte in UTF-8, so the name is exactly one byte over the limit.
        Assert.Throws<ArgumentException>(() => Bundle.Write([(new string('x', Bundle.MaxNameBytes + 1), [1])]));
    }
}
