namespace SoundSynth;

/// <summary>One sound the tool makes: its file name, its length, whether it loops, and how it is rendered.</summary>
/// <param name="Name">The clip's name; the file is NAME.wav.</param>
/// <param name="Seconds">The length it is rendered at.</param>
/// <param name="Loops">True for a sound whose end runs on into its start.</param>
/// <param name="Render">Makes the samples, in -1..1, at <see cref="SoundCatalog.SampleRate"/>.</param>
public sealed record SoundRecipe(string Name, double Seconds, bool Loops, Func<double[]> Render)
{
    public string FileName => Name + ".wav";
}
