/*
 * Locates the repository's sound files and supplies the theory data for the tests that check them.
 * The table in All is the source of the names: NameList takes its first column and Names wraps
 * that. Loops and OneShots are written out separately, so a sound added to All must also be
 * entered in one of them to have its shape tested.
 */
using SoundSynth;

namespace Tools.Tests;

/// <summary>Where the shipped sounds are, and what each is meant to be.</summary>
internal static class ShippedSounds
{
    /// <summary>
    /// Found once, when the class is first used; a failure here reaches the tests as a
    /// TypeInitializationException around this message.
    /// </summary>
    public static string RepositoryFolder { get; } =
        RepositoryRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("The tests run outside the repository.");

    public static string ContentFolder => Path.Combine(RepositoryFolder, "src", "Gloamrun2", "content");

    public static string AudioFolder => Path.Combine(RepositoryFolder, RepositoryRoot.SoundFolder);

    public static PcmWav Read(string name) => PcmWav.Read(Path.Combine(AudioFolder, name + ".wav"));

    /// <summary>Every shipped sound with its length in seconds.</summary>
    public static TheoryData<string, double> All => new()
    {
        { "Ambient", 8.0 },
        { "TorchCrackle", 3.0 },
        { "CreatureChitter", 2.5 },
        { "Pickup", 0.6 },
        { "Click", 0.06 },
        { "DeathSting", 2.0 },
        { "WinSting", 2.0 },
    };

    public static TheoryData<string> Names => new(NameList);

    public static IEnumerable<string> NameList => ((IEnumerable<object[]>)All).Select(row => (string)row[0]);

    public static TheoryData<string> Loops => new() { "Ambient", "TorchCrackle", "CreatureChitter" };

    public static TheoryData<string> OneShots => new() { "Pickup", "Click", "DeathSting", "WinSting" };
}
