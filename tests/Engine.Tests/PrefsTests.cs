/*
 * Checks saving and loading of prefs across runs, with a temporary folder as the data directory. A
 * TestWorld loads the prefs when it starts, saves changes about a second after they are made and
 * saves again when disposed, so most tests use one world to write and a second to read back.
 * Between the two they damage files or block the paths that saving needs. The last two tests cover
 * the helpers for flushing a folder and for choosing the data directory.
 */
using Engine.Files;
using Engine.Logging;
using Engine.Prefs;

namespace Engine.Tests;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// Unique per test case, so cases do not share files. The folder is not created here; tests
    /// that need it before the first save make it themselves.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Values_survive_a_restart_and_a_change_is_saved_within_a_second()
    {
        using (var t = new TestWorld(dataDirectory: _folder))
        {
            PrefsStore p = t.World.Prefs;
            p.SetInt("LEVEL_INDEX", 2);
            p.SetFloat("volume", 0.25f);
            p.SetString("name", "Ünïcode ✓");
            // The save waits for about a second: nothing is on disk after 30 frames, and the file
            // is there after 70. Both counts depend on the host's frame time.
            t.Host.Step(30);
            Assert.False(File.Exists(p.FilePath));
            t.Host.Step(40);
            Assert.True(File.Exists(p.FilePath));
            Assert.False(p.HasUnsavedChanges);
            p.SetInt("late", 7); // saved on shutdown
        }
        using var again = new TestWorld(dataDirectory: _folder);
        PrefsStore q = again.World.Prefs;
        Assert.Equal(2, q.GetInt("LEVEL_INDEX"));
        // An exact comparison works because 0.25 has an exact binary form.
        Assert.Equal(0.25f, q.GetFloat("volume"));
        Assert.Equal("Ünïcode ✓", q.GetString("name"));
        Assert.Equal(7, q.GetInt("late"));
        // A key read as another type gives the default, as it was stored as an int.
        Assert.Equal(-1f, q.GetFloat("LEVEL_INDEX", -1f));
        // Saving goes through a temporary file that takes the real name at the end, so none may be
        // left over.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    /// <summary>
    /// Covers text that is not JSON, JSON with the wrong root, an entry whose value does not match
    /// its type, and an empty file. All four must count as damage; an empty file is not taken as
    /// "no prefs yet".
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"a\": {\"type\": \"int\", \"value\": \"x\"}}")]
    [InlineData("")]
    public void A_corrupt_file_is_kept_aside_reported_and_play_goes_on_from_the_last_good_copy(string garbage)
    {
        using (var t = new TestWorld(dataDirectory: _folder))
        {
            t.World.Prefs.SetInt("first", 1);
            t.World.Prefs.Save();
            t.World.Prefs.SetInt("second", 2);
            t.World.Prefs.Save(); // the first save is now the backup
        }
        string path = Path.Combine(_folder, PrefsStore.FileName);
        File.WriteAllText(path, garbage);
        using var again = new TestWorld(dataDirectory: _folder);
        Assert.Contains(again.Host.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be read"));
        Assert.Single(Directory.GetFiles(_folder, "prefs.json.corrupt-*"));
        // The file kept aside must hold the damaged text unchanged, so that it can still be
        // examined.
        Assert.Equal(garbage, File.ReadAllText(Directory.GetFiles(_folder, "prefs.json.corrupt-*")[0]));
        // Comes from the backup, made when the second save replaced the first. What the second
        // save added is lost with the damaged file.
        Assert.Equal(1, again.World.Prefs.GetInt("first"));
        again.World.Prefs.SetInt("after", 3);
        again.Host.Step();
        Assert.Equal(3, again.World.Prefs.GetInt("after"));
    }

    [Fact]
    public void The_backup_is_replaced_by_a_whole_new_file_never_rewritten_in_place()
    {
        // The test calls the ln command to make a hard link, so it runs on Linux alone.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string backup = Path.Combine(_folder, PrefsStore.FileName + ".bak");
        using var t = new TestWorld(dataDirectory: _folder);
        t.World.Prefs.SetInt("n", 1);
        t.World.Prefs.Save();
        t.World.Prefs.SetInt("n", 2);
        t.World.Prefs.Save();
        // At this point the main file holds 2 and the backup holds 1.
        string before = File.ReadAllText(backup);
        // A second name for the backup's bytes shows whether they are rewritten (a kill then leaves them torn) or
        // left whole while a new file takes the name.
        string witness = Path.Combine(_folder, "witness");
        // A hard link shares the backup's bytes under another name. If the third save wrote into
        // the existing file, the witness would change with it.
        System.Diagnostics.Process.Start("ln", [backup, witness]).WaitForExit();
        t.World.Prefs.SetInt("n", 3);
        t.World.Prefs.Save();
        Assert.Equal(before, File.ReadAllText(witness));
        // The backup name has moved on to the second save, while the witness still shows the
        // first.
        Assert.Contains("2", File.ReadAllText(backup), StringComparison.Ordinal);
    }

    [Fact]
    public void A_backup_that_cannot_be_written_does_not_stop_the_save()
    {
        using (var t = new TestWorld(dataDirectory: _folder))
        {
            t.World.Prefs.SetInt("first", 1);
            t.World.Prefs.Save();
        }
        // A folder in the backup's place can be neither replaced nor renamed over.
        Directory.CreateDirectory(Path.Combine(_folder, PrefsStore.FileName + ".bak", "inside"));
        using (var t = new TestWorld(dataDirectory: _folder))
        {
            t.World.Prefs.SetInt("second", 2);
            t.World.Prefs.Save();
            // The main file is what counts as saved: a failed backup brings a warning, and the
            // change is no longer pending.
            Assert.False(t.World.Prefs.HasUnsavedChanges);
            Assert.Contains(t.Host.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains("backup", StringComparison.Ordinal));
            Assert.DoesNotContain(t.Host.LogLines, l => l.Level == LogLevel.Error);
        }
        using var again = new TestWorld(dataDirectory: _folder);
        Assert.Equal(2, again.World.Prefs.GetInt("second"));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void A_leftover_link_under_the_temporary_name_is_replaced_never_written_through()
    {
        Directory.CreateDirectory(_folder);
        string victim = Path.Combine(_folder, "elsewhere.txt");
        File.WriteAllText(victim, "not prefs");
        // Opening the temporary name for writing would follow this link and overwrite the victim,
        // so the store has to replace the link itself.
        File.CreateSymbolicLink(Path.Combine(_folder, PrefsStore.FileName + ".tmp"), victim);
        using (var t = new TestWorld(dataDirectory: _folder))
        {
            t.World.Prefs.SetInt("kept", 3);
            t.World.Prefs.Save();
            Assert.False(t.World.Prefs.HasUnsavedChanges);
        }
        Assert.Equal("not prefs", File.ReadAllText(victim));
        // Had the link been renamed into place, the prefs file would now point at the victim. It
        // must be an ordinary file.
        Assert.Null(new FileInfo(Path.Combine(_folder, PrefsStore.FileName)).LinkTarget);
        using var again = new TestWorld(dataDirectory: _folder);
        Assert.Equal(3, again.World.Prefs.GetInt("kept"));
    }

    [Fact]
    public void A_save_that_keeps_failing_is_retried_with_one_error_line_and_null_keys_read_as_absent()
    {
        Directory.CreateDirectory(_folder);
        string notAFolder = Path.Combine(_folder, "file");
        File.WriteAllText(notAFolder, "");
        // The data directory is itself a file, so nothing can be created below it and every save
        // fails.
        using var t = new TestWorld(dataDirectory: notAFolder);
        PrefsStore p = t.World.Prefs;
        p.SetInt("a", 1);
        t.Host.Step(60 * 5);
        // Changing the value halfway makes sure that a new change does not start a second error
        // line either.
        p.SetInt("a", 2);
        t.Host.Step(60 * 2);
        Assert.Single(t.Host.LogLines, l => l.Message.StartsWith("Could not save prefs", StringComparison.Ordinal));
        Assert.True(p.HasUnsavedChanges);
        // Failed saves leave the value in memory and the change pending, so a later attempt can
        // still write it.
        Assert.Equal(2, p.GetInt("a"));
        Assert.False(p.HasKey(null!));
        Assert.Equal(5, p.GetInt(null!, 5));
        Assert.Equal("d", p.GetString(null!, "d"));
        // Has no assertion: the call passes by not throwing.
        p.DeleteKey(null!);
    }

    [Fact]
    public void Prefs_too_large_to_read_back_are_not_written_over_the_last_file_that_can_be()
    {
        using (var t = new TestWorld(dataDirectory: _folder))
        {
            t.World.Prefs.SetInt("kept", 1);
            t.World.Prefs.Save();
            // The value alone is as long as the limit, so the key and the JSON around it push the
            // file over.
            t.World.Prefs.SetString("huge", new string('x', (int)PrefsStore.MaxFileBytes));
            t.World.Prefs.Save();
            Assert.Contains(t.Host.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("too large to save", StringComparison.Ordinal));
            // With the large value gone the store fits again, and closing the world writes it. A
            // refused save must therefore not block later ones.
            t.World.Prefs.DeleteKey("huge");
            t.World.Prefs.SetInt("kept", 2);
        }
        using var again = new TestWorld(dataDirectory: _folder);
        Assert.Equal(2, again.World.Prefs.GetInt("kept"));
        Assert.DoesNotContain(again.Host.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_folder_can_be_flushed_and_a_missing_one_is_reported_not_thrown()
    {
        Directory.CreateDirectory(_folder);
        // Expects true on Linux and false elsewhere, so false can also mean that flushing is not
        // done on this system.
        Assert.Equal(OperatingSystem.IsLinux(), DirectorySync.Flush(_folder));
        Assert.False(DirectorySync.Flush(Path.Combine(_folder, "missing")));
    }

    [Fact]
    public void The_folder_comes_from_the_option_then_the_environment_then_the_platform_default()
    {
        const string variable = "ENGINE_TEST_DATA_DIR";
        Environment.SetEnvironmentVariable(variable, "/tmp/from-env");
        try
        {
            // The environment variable is set at this point too, so the result shows that the
            // option wins.
            Assert.Equal("/tmp/from-option", DataDirectory.Resolve("App", "/tmp/from-option", variable));
            Assert.Equal("/tmp/from-env", DataDirectory.Resolve("App", null, variable));
            Environment.SetEnvironmentVariable(variable, null);
            // The platform default differs by system and user, so just the application folder at
            // its end is checked.
            Assert.EndsWith(Path.Combine("", "App"), DataDirectory.Resolve("App", null, variable));
        }
        finally
        {
            // Environment variables belong to the whole process, so this one is cleared even when
            // an assertion fails, to keep it from leaking into other tests.
            Environment.SetEnvironmentVariable(variable, null);
        }
    }
}
