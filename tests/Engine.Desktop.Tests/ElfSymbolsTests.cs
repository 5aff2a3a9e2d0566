/*
 * Looks up symbol addresses in the shipped libraylib.so and in damaged input through
 * ElfSymbols.TryFind. Values line up with the requested names, and the return value says whether
 * the file could be read, not whether every name was found.
 */
namespace Engine.Desktop.Tests;

public sealed class ElfSymbolsTests
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_window_library_lists_its_local_button_callback_setter_beside_its_exports()
    {
        string[] names = ["InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "NoSuchFunction"];
        Assert.True(ElfSymbols.TryFind(Library, names, out ulong[] values));
        Assert.All(values[..3], v => Assert.NotEqual(0UL, v));
        // A missing name leaves zero in its own slot while the call still returns true.
        Assert.Equal(0UL, values[3]);
    }

    [Theory]
    [InlineData("not an ELF file at all")]
    [InlineData("\u007fELF")]
    public void Anything_but_a_whole_ELF_file_finds_nothing(string text)
    {
        // Latin-1 turns each character into one byte, so the second case is the real ELF magic
        // followed by zeros up to 80 bytes.
        byte[] bytes = System.Text.Encoding.Latin1.GetBytes(text.PadRight(80, '\0'));
        Assert.False(ElfSymbols.TryFind(bytes, ["InitWindow"], new ulong[1]));
    }

    [Fact]
    public void A_library_cut_short_finds_nothing_instead_of_reading_past_its_end()
    {
        byte[] whole = File.ReadAllBytes(Library);
        byte[] cut = whole[..(whole.Length / 2)];
        Assert.False(ElfSymbols.TryFind(cut, ["InitWindow"], new ulong[1]));
        // The same bytes uncut succeed, so the refusal above comes from the cut alone.
        Assert.True(ElfSymbols.TryFind(whole, ["InitWindow"], new ulong[1]));
        Assert.False(ElfSymbols.TryFind(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N") + ".so"), ["InitWindow"], out _));
    }
}
