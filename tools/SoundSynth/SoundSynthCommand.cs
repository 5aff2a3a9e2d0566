/*
 * Turns the arguments into an output folder, then renders, encodes and writes the catalogue's
 * sounds there one after another. Run settles help and bad arguments before anything touches the
 * disk, picks the folder through DefaultFolder when none is given, and passes it to Write. Results
 * go to the two writers and the returned exit code, which must agree with the codes listed in
 * Usage.
 */
using System.Globalization;

namespace SoundSynth;

/// <summary>The command line: writes every sound into one folder and says what it wrote.</summary>
public static class SoundSynthCommand
{
    public const int Success = 0;
    public const int WriteFailed = 1;
    public const int UsageError = 2;

    public static string Usage => $"""
        Usage: SoundSynth [OUTDIR]

        Writes the game's sounds ({string.Join(", ", SoundCatalog.All.Select(s => s.Name))}) as 16-bit PCM mono WAV
        at {SoundCatalog.SampleRate} Hz into OUTDIR, creating it when needed. The same build writes the same samples.

        Without OUTDIR the sounds go to {RepositoryRoot.SoundFolder} under the repository root: the nearest folder
        holding {RepositoryRoot.MarkerFile} at or above the current directory, else at or above the tool's own folder.

        Exit codes: 0 written, 1 a file could not be written, 2 bad arguments or no repository found.
        """;

    /// <summary>
    /// Runs the tool. A relative OUTDIR is taken from <paramref name="workingFolder"/>; without one the repository is
    /// looked for above <paramref name="workingFolder"/>, then above <paramref name="toolFolder"/>.
    /// </summary>
    public static int Run(string[] args, string workingFolder, string toolFolder, TextWriter output, TextWriter errors)
    {
        // Has to come before the next test, which would reject these two as unknown options.
        if (args.Length == 1 && args[0] is "--help" or "-h")
        {
            output.WriteLine(Usage);
            return Success;
        }
        // A leading dash is refused so that a mistyped option doesn't become a folder name; such a
        // folder can still be given as ./-name.
        if (args.Length > 1 || (args.Length == 1 && args[0].StartsWith('-')))
        {
            errors.WriteLine($"Unexpected arguments: {string.Join(' ', args)}");
            errors.WriteLine(Usage);
            return UsageError;
        }
        // Path.Combine drops the working folder when the argument is an absolute path.
        string? folder = args.Length == 1 ? Path.Combine(workingFolder, args[0]) : DefaultFolder(workingFolder, toolFolder);
        if (folder is null)
        {
            errors.WriteLine($"No repository found: no {RepositoryRoot.MarkerFile} at or above '{workingFolder}' or '{toolFolder}'. Name OUTDIR.");
            return UsageError;
        }
        return Write(Path.GetFullPath(folder), output, errors);
    }

    /// <summary>Renders every sound into <paramref name="folder"/>; the first file that cannot be written stops it.</summary>
    public static int Write(string folder, TextWriter output, TextWriter errors)
    {
        try
        {
            Directory.CreateDirectory(folder);
            foreach (SoundRecipe recipe in SoundCatalog.All)
            {
                // The sound is complete in memory before its file is opened, so a failed render
                // leaves an earlier file as it was.
                byte[] wav = WavWriter.Encode(recipe.Render(), SoundCatalog.SampleRate);
                string path = Path.Combine(folder, recipe.FileName);
                File.WriteAllBytes(path, wav);
                // The invariant culture keeps the decimal point the same on every machine, as in
                // 0.06 s.
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path} {recipe.Seconds:0.###} s {wav.Length} bytes"));
            }
            return Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Files written before the failure stay in the folder.
            errors.WriteLine($"Could not write the sounds into '{folder}': {e.Message}");
            return WriteFailed;
        }
    }

    /// <summary>
    /// Null when neither search finds the marker file, which Run reports as a usage error.
    /// </summary>
    private static string? DefaultFolder(string workingFolder, string toolFolder) =>
        RepositoryRoot.Find(workingFolder, toolFolder) is { } root ? Path.Combine(root, RepositoryRoot.SoundFolder) : null;
}
