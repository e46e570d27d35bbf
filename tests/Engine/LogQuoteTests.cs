using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

/// <summary>A stored text or key quoted in a log line stays one short line, however long or odd the text.</summary>
public sealed class LogQuoteTests
{
    [Theory]
    [InlineData("GemsKey", "'GemsKey'")]
    [InlineData("", "''")]
    [InlineData("abcdefghij", "'abcdefghij'")]
    [InlineData("abcdefghijk", "'abcdefghij…' (11 characters)")]
    // An escape that would cross the limit is left out whole.
    [InlineData("abcdefghi\nxyz", "'abcdefghi…' (13 characters)")]
    [InlineData("abcdefgh\nxyz", "'abcdefgh\\n…' (12 characters)")]
    // So is a character of two halves.
    [InlineData("abcdefghi🎯", "'abcdefghi…' (11 characters)")]
    [InlineData("abcdefgh🎯", "'abcdefgh🎯'")]
    public void Quote_escapes_control_characters_and_cuts_long_text(string text, string expected)
    {
        Assert.Equal(expected, Log.Quote(text, 10));
    }

    [Fact]
    public void Control_and_line_breaking_characters_are_escaped()
    {
        Assert.Equal("'two\\nlines\\r\\tand\\u0000nul\\u2028'", Log.Quote("two\nlines\r\tand\0nul\u2028"));
    }

    [Fact]
    public void A_megabyte_is_cut_to_eighty_characters_with_its_length()
    {
        string quoted = Log.Quote(new string('g', 1 << 20));

        Assert.Equal("'" + new string('g', 80) + "…' (1048576 characters)", quoted);
    }
}
