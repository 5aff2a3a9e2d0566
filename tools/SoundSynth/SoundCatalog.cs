/*
 * Ties each clip's name to its length, loop flag and render method, held as a delegate so that
 * listing the sounds renders nothing. SoundSynthCommand.Write walks the list in order, and the
 * usage text prints its names.
 */
using SoundSynth.Sounds;

namespace SoundSynth;

/// <summary>Every sound the game ships, in the order they are written.</summary>
public static class SoundCatalog
{
    public const int SampleRate = 22050;

    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        new("Ambient", AmbientLoop.Seconds, Loops: true, AmbientLoop.Render),
        new("TorchCrackle", TorchCrackleLoop.Seconds, Loops: true, TorchCrackleLoop.Render),
        new("CreatureChitter", CreatureChitterLoop.Seconds, Loops: true, CreatureChitterLoop.Render),
        new("Pickup", PickupSound.Seconds, Loops: false, PickupSound.Render),
        new("Click", ClickSound.Seconds, Loops: false, ClickSound.Render),
        new("DeathSting", DeathSting.Seconds, Loops: false, DeathSting.Render),
        new("WinSting", WinSting.Seconds, Loops: false, WinSting.Render),
    ];
}
