/*
 * Checks the text format that scripts input by frame number, and the host's handling of keys.
 * InputScript.Parse returns the script, or null together with an error naming the line, so the
 * tests look at both results. A good script is passed in through HostOptions and its events take
 * effect as the host steps through the frames. One test skips the script and feeds keys to the
 * host directly.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests;

public sealed class InputScriptTests
{
    /// <summary>
    /// A plain Enum.TryParse would accept "W,Left", "5" and "-1" as keys, so these rows hold the
    /// parser to whole names. "w, left" fails differently because the space makes it two words. A
    /// number too big for an int gets the same message as one merely out of range.
    /// </summary>
    [Theory]
    [InlineData("3 key down W,Left", "unknown key 'W,Left'")]
    [InlineData("3 key down w, left", "expected")]
    [InlineData("3 key down 5", "unknown key '5'")]
    [InlineData("3 key down -1", "unknown key '-1'")]
    [InlineData("3 key down None", "unknown key 'None'")]
    [InlineData("3 key down Space extra", "expected")]
    [InlineData("0 quit", "'0' is not a frame number")]
    [InlineData("1000001 quit", "'1000001' is not a frame number (1 to 1000000)")]
    [InlineData("2147483647 quit", "'2147483647' is not a frame number")]
    [InlineData("99999999999 quit", "'99999999999' is not a frame number")]
    [InlineData("5 quit now", "expected")]
    [InlineData("3 touch -1 down 1 2", "'-1' is not a finger id (0 to 99)")]
    [InlineData("3 touch 100 down 1 2", "'100' is not a finger id (0 to 99)")]
    [InlineData("3 touch 0 up later", "expected")]
    [InlineData("3 pointer up now", "expected")]
    [InlineData("3 touch 0 down 1e30 5", "position")]
    [InlineData("3 pointer move 5 -100001", "position")]
    [InlineData("3 pointer down NaN 5", "position")]
    public void A_bad_line_is_refused_with_its_problem(string text, string expected)
    {
        Assert.Null(InputScript.Parse(text, out string? error));
        Assert.Contains("line 1: ", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Key_names_match_whole_names_in_any_case_and_the_bounds_themselves_are_allowed()
    {
        // Uses the outermost allowed values: finger 99, positions of 100000 either way, and frame
        // 1000000. The quit line counts as an event and sets the last frame.
        InputScript? script = InputScript.Parse(
            "1 key down left\n2 key down DIGIT5\n3 touch 99 down -100000 100000\n4 touch 99 up\n1000000 quit\n", out string? error);
        Assert.True(script is not null, error);
        Assert.Equal(5, script.EventCount);
        Assert.Equal(1_000_000, script.LastFrame);
        using var test = new TestWorld(new HostOptions { InputScript = script });
        // Two steps reach both key lines; neither key has a line that releases it, so both are
        // still held.
        test.Host.Step(2);
        Assert.True(test.Host.Input.IsKeyHeld(Key.Left) && test.Host.Input.IsKeyHeld(Key.Digit5));
    }

    [Fact]
    public void The_input_feed_ignores_keys_outside_the_key_list()
    {
        using var test = new TestWorld();
        // Three kinds of value that no key has: too large, two keys combined bit by bit, and
        // negative.
        test.Host.KeyDown((Key)5000);
        test.Host.KeyDown(Key.W | Key.Left);
        test.Host.KeyDown((Key)(-3));
        test.Host.KeyDown(Key.Space);
        test.Host.Step();
        // The key in the list, fed in the same frame, arrives; nothing else is held.
        Assert.True(test.Host.Input.KeyDownThisFrame(Key.Space));
        // Goes through the whole enum, so a bad value that got recorded as some other key would
        // show up.
        Assert.Equal([Key.Space], Enum.GetValues<Key>().Where(test.Host.Input.IsKeyHeld));
        Assert.False(test.Host.Input.IsKeyHeld((Key)5000));
        Assert.False(test.Host.Input.IsKeyHeld(Key.W | Key.Left));
        Assert.False(test.Host.Input.KeyDownThisFrame((Key)(-3)));
    }

    [Fact]
    public void A_bom_crlf_line_ends_blank_lines_and_lines_of_spaces_are_read_as_plain_text()
    {
        // The byte order mark stands directly before the first frame number and must not become
        // part of it. Blank lines, lines of spaces or tabs and the # line add no events, which
        // leaves three.
        InputScript? script = InputScript.Parse("\uFEFF2 pointer down 10 20\r\n   \r\n\t \r\n# note\r\n4 pointer up\r\n6 quit\r\n", out string? error);
        Assert.True(script is not null, error);
        Assert.Equal(3, script.EventCount);
        Assert.Equal(6, script.LastFrame);
        using var test = new TestWorld(new HostOptions { InputScript = script });
        test.Host.Step(2);
        Assert.Equal(new Vector2(10f, 20f), test.Host.Input.PointerPosition);
    }

    [Fact]
    public void A_million_lines_are_counted_right_in_the_error()
    {
        string text = new string('\n', 999_999) + "12 jump";
        Assert.Null(InputScript.Parse(text, out string? error));
        Assert.StartsWith("line 1000000: ", error);
    }

    /// <summary>
    /// An error shows at most 40 characters of a word, so 41 is the shortest that gets cut. The
    /// full length is given beside it, while the message stays under 200 characters.
    /// </summary>
    [Theory]
    [InlineData(1_048_576, "' (1048576 characters)")]
    [InlineData(41, "' (41 characters)")]
    public void A_huge_token_is_cut_in_the_error_with_its_length(int length, string expected)
    {
        string token = new('7', length);
        Assert.Null(InputScript.Parse(token + " quit", out string? error));
        Assert.Contains("'" + new string('7', 40) + "...' ", error);
        Assert.Contains(expected, error);
        Assert.True(error!.Length < 200, error);
    }

    [Fact]
    public void Control_characters_in_an_error_are_shown_escaped_not_sent_to_the_terminal()
    {
        // Escape followed by [2J tells a terminal to clear its screen, so echoing the word as it
        // stands would let a script act on the terminal.
        Assert.Null(InputScript.Parse("3 key down A\u001b[2J\0", out string? error));
        Assert.DoesNotContain('\u001b', error!);
        Assert.DoesNotContain('\0', error!);
        // A verbatim string: the backslashes are expected literally, with the codes in capital hex
        // digits.
        Assert.Contains(@"'A\u001B[2J\u0000'", error);
    }
}
