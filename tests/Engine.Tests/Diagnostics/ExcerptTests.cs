/*
 * Checks how Excerpt.Of makes arbitrary text printable on one line: control characters, quotes,
 * backslashes and lone surrogates become escapes, null becomes an empty string, and text longer
 * than Excerpt.DefaultLength is cut and followed by its full length.
 */
namespace Engine.Tests.Diagnostics;

public class ExcerptTests
{
    [Theory]
    [InlineData("ground 1 2", "ground 1 2")]
    [InlineData("a\nb\tc\r", "a\\nb\\tc\\r")]
    [InlineData("\u001b[31mred", "\\u001b[31mred")]
    [InlineData("say \"hi\" \\ bye", "say \\\"hi\\\" \\\\ bye")]
    [InlineData("pair \U0001F600 kept", "pair \U0001F600 kept")]
    [InlineData("\uFEFFbom", "\\ufeffbom")]
    [InlineData(null, "")]
    public void Untrusted_text_is_made_printable(string? text, string expected) => Assert.Equal(expected, Excerpt.Of(text));

    [Fact]
    public void Lone_surrogates_are_escaped()
    {
        // Attributes cannot carry a lone surrogate, so these are made here.
        Assert.Equal("lone \\ud800 high", Excerpt.Of("lone \ud800 high"));
        Assert.Equal("lone \\udc00 low", Excerpt.Of("lone \udc00 low"));
        Assert.Equal("end \\ud800", Excerpt.Of("end \ud800"));
    }

    [Fact]
    public void A_long_text_is_cut_with_its_length()
    {
        var cut = Excerpt.Of(new string('x', 10_000_000));
        Assert.Equal(new string('x', Excerpt.DefaultLength) + "… (10000000 characters)", cut);
    }

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair()
    {
        // The pair's first half is the last char inside DefaultLength, so a cut by char count
        // alone would split it. The result expected below runs one char over instead.
        var text = new string('x', Excerpt.DefaultLength - 1) + "\U0001F600" + "tail";
        var cut = Excerpt.Of(text);
        Assert.StartsWith(new string('x', Excerpt.DefaultLength - 1) + "\U0001F600…", cut);
    }
}
