/*
 * Checks the string helpers: the SHA-256 key, comparison with and without case or white space, and
 * conversion of colours and numbers to hexadecimal.
 */
using Engine.Numerics;
using com.torvane.core;

namespace Framework.Tests.Core;

public class StringOperationTests
{
    /// <summary>
    /// The last text is 56 bytes long, so SHA-256's padding no longer fits in its first 64-byte
    /// block and a second block is hashed.
    /// </summary>
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Sha256_keys_are_64_lower_case_hex_digits_of_the_utf8_digest(string text, string expected)
        => Assert.Equal(expected, StringOperation.GetSha256HashedKey(text));

    [Fact]
    public void The_string_helpers_answer_as_the_consoles_do()
    {
        Assert.True(StringOperation.IsSameString("a b", "ab", true));
        Assert.False(StringOperation.IsSameString("Key", "key"));
        Assert.True(StringOperation.IsSameStringCaseInsensitive("Key", "kEY"));
        Assert.Equal("ab", StringOperation.TruncateAllWhiteSpace(" a b "));
        Assert.Equal("#FF0000", StringOperation.GetHexColorFromRGBColor(new Color(1f, 0f, 0f)));
        // The whole part 12 is C, and the fraction gives 0.75 * 16 = 12, again C.
        Assert.Equal("C.C", StringOperation.GetHexValue(12.75f, true));
        Assert.Equal("F", StringOperation.DecimalToHexNumeric(15));
    }
}
