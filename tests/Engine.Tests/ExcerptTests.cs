/*
 * Checks that Excerpt.Quote puts text in single quotes, escapes hidden characters, and cuts text
 * longer than 40 code units, adding the full length.
 */
using Engine.Text;

namespace Engine.Tests;

public sealed class ExcerptTests
{
    [Theory]
    [InlineData("", "''")]
    [InlineData("W,Left", "'W,Left'")]
    [InlineData("a\u001b[31mb\r\n", @"'a\u001B[31mb\u000D\u000A'")]
    [InlineData("evil\u202Etxt.exe", @"'evil\u202Etxt.exe'")]
    [InlineData("zero\u200Bwidth\u2028", @"'zero\u200Bwidth\u2028'")]
    public void Short_text_is_quoted_whole_with_hidden_characters_escaped(string text, string expected)
    {
        Assert.Equal(expected, Excerpt.Quote(text));
    }

    [Theory]
    [InlineData(40, false)]
    [InlineData(41, true)]
    [InlineData(1_048_576, true)]
    public void Text_past_the_limit_is_cut_and_its_length_given(int length, bool cut)
    {
        string quoted = Excerpt.Quote(new string('a', length));
        string expected = cut ? $"'{new string('a', 40)}...' ({length} characters)" : $"'{new string('a', 40)}'";
        Assert.Equal(expected, quoted);
    }

    [Fact]
    public void A_cut_never_splits_a_character_made_of_two_code_units()
    {
        // The emoji fills code units 39 and 40, counted from zero, so a cut after 40 units would
        // split it. The whole pair is dropped, leaving 39 letters, while the length counts the
        // full text: 39 + 2 + 4 = 45.
        string text = new string('a', 39) + "\U0001F600" + "tail";
        Assert.Equal($"'{new string('a', 39)}...' (45 characters)", Excerpt.Quote(text));
        Assert.Equal("'\U0001F600'", Excerpt.Quote("\U0001F600"));
    }
}
