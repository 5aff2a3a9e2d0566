using System.Security.Cryptography;
using System.Text;
using Engine.Numerics;
using com.torvane.coreconsole;

namespace com.torvane.core;

/// <summary>The console's string helpers for framework code, and a SHA-256 text digest.</summary>
public static class StringOperation
{
    public static string DecimalToHexNumeric(int value) => CoreConsoleUtility.DecimalToHexNumeric(value);

    public static string TruncateAllWhiteSpace(string t_ModifiableString) => CoreConsoleUtility.TruncateAllWhiteSpace(t_ModifiableString);

    public static bool IsSameString(string t_String1, string t_String2, bool t_TruncateWhiteSpace = false)
        => CoreConsoleUtility.IsSameString(t_String1, t_String2, t_TruncateWhiteSpace);

    public static bool IsSameStringCaseInsensitive(string t_String1, string t_String2, bool t_TruncateWhiteSpace = false)
        => CoreConsoleUtility.IsSameStringCaseInsensitive(t_String1, t_String2, t_TruncateWhiteSpace);

    public static string GetHexValue(float value, bool considerDecimalPoint = false) => CoreConsoleUtility.GetHexValue(value, considerDecimalPoint);

    public static string GetHexColorFromRGBColor(Color color) => CoreConsoleUtility.GetHexColorFromRGBColor(color);

    public static string StacktraceWithHyperlinks(string stacktraceText) => CoreConsoleUtility.StacktraceWithHyperlinks(stacktraceText);

    /// <summary>The SHA-256 digest of the text's UTF-8 bytes as 64 lower-case hexadecimal digits; null hashes as empty.</summary>
    public static string GetSha256HashedKey(string value)
        => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(value ?? "")));
}
