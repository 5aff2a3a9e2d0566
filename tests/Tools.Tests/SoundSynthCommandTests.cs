/*
 * Runs the sound tool's command in process against throwaway folders and checks its exit code, its
 * two text streams and the files it leaves behind. Run and RunFrom hand the working folder and the
 * tool's folder to the command as arguments, so no test has to change the process's current
 * directory. WavsIn and Catalogued put the folder's content and the catalogue into the same
 * ordinal order, so one equality shows both that nothing is missing and that nothing is extra.
 */
using SoundSynth;

namespace Tools.Tests;

public class SoundSynthCommandTests
{
    /// <summary>
    /// Passes one folder in both roles, so the second place searched for a repository is the
    /// temporary folder too, not the place the tests were built in.
    /// </summary>
    private static (int Code, string Output, string Errors) Run(string workingFolder, params string[] args) =>
        RunFrom(workingFolder, workingFolder, args);

    /// <summary>
    /// The result is ordered code, output, errors. Tests compare the code together with the stream
    /// that must stay empty, so text on the wrong stream fails them.
    /// </summary>
    private static (int Code, string Output, string Errors) RunFrom(string workingFolder, string toolFolder, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = SoundSynthCommand.Run(args, workingFolder, toolFolder, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Takes in whatever files are there, not just .wav ones, so a stray file breaks the
    /// comparison. The sort is needed because Directory.GetFiles promises no order.
    /// </summary>
    private static string[] WavsIn(string folder) =>
        [.. Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal)];

    private static string[] Catalogued => [.. SoundCatalog.All.Select(s => s.FileName).Order(StringComparer.Ordinal)];

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_says_where_the_sounds_go_and_writes_nothing(string option)
    {
        using var temp = new TempFolder();
        (int code, string output, string errors) = Run(temp.Path, option);
        Assert.Equal((SoundSynthCommand.Success, ""), (code, errors));
        Assert.Contains("src/Gloamrun2/content/audio", output, StringComparison.Ordinal);
        Assert.Contains("current directory", output, StringComparison.Ordinal);
        // Assert.All passes on an empty collection, so the catalogue must be shown to hold
        // something first.
        Assert.NotEmpty(SoundCatalog.All);
        Assert.All(SoundCatalog.All, s => Assert.Contains(s.Name, output, StringComparison.Ordinal));
        // Folders count as entries too, so even an empty output folder would fail here.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    [Theory]
    [InlineData("--quiet")]
    [InlineData("one", "two")]
    public void Unknown_options_and_extra_folders_are_refused_with_the_usage(params string[] args)
    {
        using var temp = new TempFolder();
        (int code, string output, string errors) = Run(temp.Path, args);
        Assert.Equal((SoundSynthCommand.UsageError, ""), (code, output));
        // Only the start is matched, because the usage follows on the same stream.
        Assert.StartsWith("Unexpected arguments: " + string.Join(' ', args), errors, StringComparison.Ordinal);
        Assert.Contains("Usage: SoundSynth [OUTDIR]", errors, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    [Fact]
    public void A_relative_folder_is_made_under_the_working_folder_and_each_file_is_listed_with_its_size()
    {
        using var temp = new TempFolder();
        (int code, string output, string errors) = Run(temp.Path, "out/sounds");
        Assert.Equal((SoundSynthCommand.Success, ""), (code, errors));
        string folder = temp.Combine("out", "sounds");
        Assert.Equal(Catalogued, WavsIn(folder));
        string firstLine = output.Split('\n')[0];
        // The expected size is read from the disk, so the listing is held against the file as
        // written.
        long bytes = new FileInfo(Path.Combine(folder, "Ambient.wav")).Length;
        Assert.Equal($"{Path.Combine(folder, "Ambient.wav")} 8 s {bytes} bytes", firstLine);
    }

    [Fact]
    public void Without_a_folder_the_sounds_go_into_the_repository_found_above_the_working_folder()
    {
        using var temp = new TempFolder();
        // An empty file is enough, as the search goes by its name. The start lies three folders
        // below it, so the search has to climb.
        File.WriteAllText(temp.Combine("Gloamrun2.sln"), "");
        string deep = temp.Combine("src", "Gloamrun2", "game");
        Directory.CreateDirectory(deep);
        (int code, _, string errors) = Run(deep);
        Assert.Equal((SoundSynthCommand.Success, ""), (code, errors));
        Assert.Equal(Catalogued, WavsIn(temp.Combine("src", "Gloamrun2", "content", "audio")));
    }

    [Fact]
    public void Outside_any_repository_the_tools_own_folder_is_searched_next()
    {
        // Neither folder lies above the other, so the search from the working folder has to come
        // up empty before the tool's folder counts. This needs a system temporary folder with no
        // Gloamrun2.sln at or above it.
        using var outside = new TempFolder();
        using var repository = new TempFolder();
        File.WriteAllText(repository.Combine("Gloamrun2.sln"), "");
        string tool = repository.Combine("tools", "SoundSynth", "bin");
        Directory.CreateDirectory(tool);
        (int code, _, string errors) = RunFrom(outside.Path, tool);
        Assert.Equal((SoundSynthCommand.Success, ""), (code, errors));
        Assert.Equal(Catalogued, WavsIn(repository.Combine("src", "Gloamrun2", "content", "audio")));
        Assert.Empty(Directory.GetFileSystemEntries(outside.Path));
    }

    [Fact]
    public void With_no_repository_anywhere_and_no_folder_named_nothing_is_written_and_the_exit_code_is_2()
    {
        using var outside = new TempFolder();
        (int code, string output, string errors) = Run(outside.Path);
        Assert.Equal((SoundSynthCommand.UsageError, ""), (code, output));
        // The same path appears twice because Run passes it in both roles. TrimEnd drops the line
        // ending, which differs between platforms.
        Assert.Equal($"No repository found: no Gloamrun2.sln at or above '{outside.Path}' or '{outside.Path}'. Name OUTDIR.", errors.TrimEnd());
        Assert.Empty(Directory.GetFileSystemEntries(outside.Path));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_with_exit_code_1()
    {
        using var temp = new TempFolder();
        // A file that already holds the name keeps a folder of that name from being made.
        File.WriteAllText(temp.Combine("taken"), "a file, not a folder");
        (int code, string output, string errors) = Run(temp.Path, "taken");
        Assert.Equal((SoundSynthCommand.WriteFailed, ""), (code, output));
        Assert.StartsWith($"Could not write the sounds into '{temp.Combine("taken")}': ", errors, StringComparison.Ordinal);
    }
}
