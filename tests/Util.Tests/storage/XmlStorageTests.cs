/*
 * Exercises GXMLSerializer through real files, checking what ends up on disk, what loads back and
 * which errors are reported. A test typically builds a StorageBed, which starts a headless host
 * over a fresh temporary folder, then calls the serializer inside bed.Run and reads the files and
 * bed.Errors() from outside. Refused or failed operations are expected to give null or leave the
 * disk as it was and to add to the error list, not to throw. That list grows over the life of the
 * host, so the indexes and counts asserted depend on the order of the calls before them.
 */
using System.Text;
using Engine.Prefs;
using KELD;

namespace Util.Tests.Storage;

public class XmlStorageTests
{
    /// <summary>
    /// Nine levels, with eight of them repeating the level below ten times: lol9 stands for 10^8
    /// copies of "lol", or 300 million characters, from a document of about a kilobyte. A size
    /// check on the file alone would let it through.
    /// </summary>
    private const string BillionLaughs = """
        <?xml version="1.0"?>
        <!DOCTYPE lolz [
          <!ENTITY lol "lol">
          <!ENTITY lol2 "&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;">
          <!ENTITY lol3 "&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;">
          <!ENTITY lol4 "&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;">
          <!ENTITY lol5 "&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;">
          <!ENTITY lol6 "&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;">
          <!ENTITY lol7 "&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;">
          <!ENTITY lol8 "&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;">
          <!ENTITY lol9 "&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;">
        ]>
        <Inventory><owner>&lol9;</owner></Inventory>
        """;

    /// <summary>
    /// The entity points at a local file. A reader that resolved it would copy that file's text
    /// into owner, so the load has to end before resolution.
    /// </summary>
    private const string ExternalEntity = """
        <?xml version="1.0"?>
        <!DOCTYPE Inventory [ <!ENTITY secret SYSTEM "file:///etc/hostname"> ]>
        <Inventory><owner>&secret;</owner></Inventory>
        """;

    // Harmless once expanded, so only a reader that refuses every DTD turns it away.
    private const string SmallEntity = """
        <?xml version="1.0"?>
        <!DOCTYPE Inventory [ <!ENTITY name "Eve"> ]>
        <Inventory><owner>&name;</owner></Inventory>
        """;

    /// <summary>
    /// Looked up by the labels in the InlineData rows of A_file_declaring_a_dtd_is_refused. A label
    /// without an entry here throws KeyNotFoundException, so change both together.
    /// </summary>
    private static readonly Dictionary<string, string> Hostile = new()
    {
        ["billion laughs"] = BillionLaughs,
        ["external entity"] = ExternalEntity,
        ["small entity"] = SmallEntity,
    };

    [Fact]
    public void An_object_saved_in_ascii_loads_back_whole()
    {
        using var bed = new StorageBed();
        Inventory saved = Inventories.Sample();
        bed.Run(() => GXMLSerializer.Save(saved, "inventory.xml"));

        Assert.True(bed.Run(() => GXMLSerializer.FileExistsInGXMLRoot("inventory.xml")));
        Assert.False(bed.Run(() => GXMLSerializer.FileExistsInGXMLRoot("other.xml")));
        byte[] bytes = File.ReadAllBytes(bed.InStorage("inventory.xml"));
        // Sample holds an é, a quote, an ampersand and angle brackets. Staying below 0x80 means
        // the é has to be written as the character reference &#xE9;, which is checked below.
        Assert.All(bytes, b => Assert.True(b < 0x80));
        string text = Encoding.ASCII.GetString(bytes);
        // The trailing space matters: it shows the root element carries attributes, which the XML
        // serializer uses for its namespace declarations.
        Assert.Contains("<Inventory ", text, StringComparison.Ordinal);
        Assert.Contains("caf&#xE9; au lait", text, StringComparison.Ordinal);
        Inventories.AssertSame(saved, bed.Run(() => GXMLSerializer.Load<Inventory>("inventory.xml")));
        Assert.Equal(bed.StorageFolder, bed.Run(() => GXMLSerializer.root));
        Assert.Empty(bed.Errors());
    }

    [Fact]
    public void Strings_convert_both_ways()
    {
        using var bed = new StorageBed();
        Inventory sample = Inventories.Sample("Bo");
        string? xml = bed.Run(() => GXMLSerializer.GetXMLString(sample));

        Assert.NotNull(xml);
        Assert.Contains("<owner>Bo</owner>", xml, StringComparison.Ordinal);
        Inventories.AssertSame(sample, bed.Run(() => GXMLSerializer.GetObjectFromXML<Inventory>(xml)));
        // Both elements are left open, so parsing fails at the end of the text. The result is null
        // plus one reported error, and no exception reaches the caller.
        Assert.Null(bed.Run(() => GXMLSerializer.GetObjectFromXML<Inventory>("<Inventory><owner>")));
        Assert.Single(bed.Errors(), e => e.StartsWith("There is an error in XML document", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("billion laughs")]
    [InlineData("external entity")]
    [InlineData("small entity")]
    public void A_file_declaring_a_dtd_is_refused(string kind)
    {
        using var bed = new StorageBed();
        string path = bed.Plant("hostile.xml", Hostile[kind]);

        // The same text goes in by two routes. Loading the file also moves it aside, so its error
        // names the path and the .corrupt-1 copy; the string has no file behind it, and its error
        // only carries the XML reader's own message.
        Assert.Null(bed.Run(() => GXMLSerializer.Load<Inventory>("hostile.xml")));
        Assert.Null(bed.Run(() => GXMLSerializer.GetObjectFromXML<Inventory>(Hostile[kind])));
        List<string> errors = bed.Errors();
        Assert.Equal(2, errors.Count);
        Assert.Equal($"Loading Failed, {path} declares a DTD, which is refused: its entities could expand without end or read other files. It is kept as {path}.corrupt-1.", errors[0]);
        Assert.Contains("DTD is prohibited", errors[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover climbing out, the folder itself, a subfolder, a rooted path, an empty name
    /// and an embedded NUL. The backslash row matters on Unix, where a backslash is an ordinary
    /// character in a name, so the refusal cannot rest on the platform's separator alone.
    /// </summary>
    [Theory]
    [InlineData("../escaped.xml")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("nested/inner.xml")]
    [InlineData("..\\escaped.xml")]
    [InlineData("/tmp/rooted.xml")]
    [InlineData("")]
    [InlineData("nul\0.xml")]
    public void A_name_that_would_leave_the_storage_folder_is_refused(string name)
    {
        using var bed = new StorageBed();
        bed.Run(() => GXMLSerializer.Save(Inventories.Sample(), name));
        Inventory? loaded = bed.Run(() => GXMLSerializer.Load<Inventory>(name));
        bool exists = bed.Run(() => GXMLSerializer.FileExistsInGXMLRoot(name));

        Assert.Null(loaded);
        Assert.False(exists);
        // Where "../escaped.xml" would land: one level above SerializedStorage is the data folder.
        Assert.False(File.Exists(Path.Combine(bed.DataFolder, "escaped.xml")));
        Assert.False(Directory.Exists(bed.InStorage("nested")));
        // File.Exists serves as the predicate, so directories under the data folder are tolerated
        // but a file at any depth fails the test.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(bed.DataFolder, "*", SearchOption.AllDirectories), File.Exists);
        List<string> errors = bed.Errors();
        // Save, Load and FileExistsInGXMLRoot report one refusal apiece, hence three.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.EndsWith("would leave the storage folder; only a plain file name is taken.", e, StringComparison.Ordinal));
    }

    [Fact]
    public void A_write_that_fails_halfway_leaves_the_old_file_whole()
    {
        using var bed = new StorageBed();
        Inventory old = Inventories.Sample("before");
        bed.Run(() => GXMLSerializer.Save(old, "state.xml"));
        byte[] before = File.ReadAllBytes(bed.InStorage("state.xml"));

        // Uses the same name as the good file. The getter of second throws only after the 10,000
        // characters of first have been produced, so a serializer writing straight into state.xml
        // would already have damaged it.
        bed.Run(() => GXMLSerializer.Save(new FailsHalfway(), "state.xml"));

        Assert.Equal(before, File.ReadAllBytes(bed.InStorage("state.xml")));
        // The old file must be the only one left, so the failed save has to clean up its partial
        // output as well.
        Assert.Equal(["state.xml"], Directory.GetFiles(bed.StorageFolder).Select(Path.GetFileName));
        Assert.Equal("Data Object passed on GXMLSerializer is not serializable", bed.Errors()[0]);
        // A failed write gives two errors: the general message first, then the text of the
        // exception thrown by the getter.
        Assert.Contains("the power went out", bed.Errors()[1], StringComparison.Ordinal);
        Inventories.AssertSame(old, bed.Run(() => GXMLSerializer.Load<Inventory>("state.xml")));
    }

    [Fact]
    public void A_write_killed_before_its_rename_leaves_the_old_file_readable_and_the_next_save_goes_through()
    {
        using var bed = new StorageBed();
        Inventory old = Inventories.Sample("before");
        bed.Run(() => GXMLSerializer.Save(old, "state.xml"));
        // What a process killed in the middle of writing leaves: half the new document beside the old file.
        string newText = bed.Run(() => GXMLSerializer.GetXMLString(Inventories.Sample("after")))!;
        // Cutting at half the length leaves the document unclosed, so loading it by mistake would
        // fail instead of passing as old data.
        File.WriteAllText(bed.InStorage("state.xml.tmp"), newText[..(newText.Length / 2)]);

        Inventories.AssertSame(old, bed.Run(() => GXMLSerializer.Load<Inventory>("state.xml")));
        Inventory next = Inventories.Sample("next");
        bed.Run(() => GXMLSerializer.Save(next, "state.xml"));
        Inventories.AssertSame(next, bed.Run(() => GXMLSerializer.Load<Inventory>("state.xml")));
        // The leftover must neither block the save nor outlive it.
        Assert.Empty(AtomicFile.TemporaryFilesOf(bed.InStorage("state.xml")));
        Assert.Empty(bed.Errors());
    }

    [Fact]
    public void A_full_path_is_overwritten_only_when_asked()
    {
        using var bed = new StorageBed();
        string path = Path.Combine(bed.DataFolder, "full.xml");
        // The path lies in the data folder, outside SerializedStorage: the full-path variant is
        // not confined as plain names are. Nothing exists there yet, so the overwrite setting
        // plays no part in this first call.
        bed.Run(() => GXMLSerializer.Save_FullPath(Inventories.Sample("first"), path));
        byte[] first = File.ReadAllBytes(path);

        bed.Run(() => GXMLSerializer.Save_FullPath(Inventories.Sample("second"), path, overwrite: false));
        Assert.Equal(first, File.ReadAllBytes(path));
        // An exact list, so it also proves that the first save reported nothing.
        Assert.Equal(["File already exists"], bed.Errors());

        bed.Run(() => GXMLSerializer.Save_FullPath(Inventories.Sample("third"), path, overwrite: true));
        Assert.Contains("<owner>third</owner>", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void Unmarked_types_are_neither_written_nor_read()
    {
        using var bed = new StorageBed();
        // The planted XML is well formed and matches the type, which leaves the missing
        // Serializable attribute as the reason for the refusal.
        bed.Plant("unmarked.xml", "<Unmarked><value>3</value></Unmarked>");
        bed.Run(() => GXMLSerializer.Save(new Unmarked { value = 1 }, "new.xml"));
        string? xml = bed.Run(() => GXMLSerializer.GetXMLString(new Unmarked()));
        Unmarked? loaded = bed.Run(() => GXMLSerializer.Load<Unmarked>("unmarked.xml"));

        Assert.False(File.Exists(bed.InStorage("new.xml")));
        Assert.Null(xml);
        Assert.Null(loaded);
        // Order follows the calls: Save, GetXMLString, then Load with its own wording.
        Assert.Equal(
            [
                "Data Object passed on GXMLSerializer is not serializable",
                "Data Object passed on GXMLSerializer is not serializable",
                "Loading Failed, cause the type is not serializble!!",
            ],
            bed.Errors());
    }

    [Fact]
    public void Missing_damaged_and_oversized_files_load_as_none_with_an_error()
    {
        using var bed = new StorageBed();
        string damaged = bed.Plant("damaged.xml", "<Inventory><owner>cut off");
        string other = bed.Plant("other.xml", "<Slot><name>x</name></Slot>");
        // The owner text alone is MaxFileBytes long and the tags add 38 more one-byte characters,
        // so the file is 38 bytes over the limit while still being valid XML.
        string large = bed.Plant("large.xml", "<Inventory><owner>" + new string('a', (int)GXMLSerializer.MaxFileBytes) + "</owner></Inventory>");
        Directory.CreateDirectory(bed.InStorage("folder.xml"));

        // These five loads must keep this order, because the errors are checked by index below.
        Assert.Null(bed.Run(() => GXMLSerializer.Load<Inventory>("missing.xml")));
        Assert.Null(bed.Run(() => GXMLSerializer.Load<Inventory>("damaged.xml")));
        Assert.Null(bed.Run(() => GXMLSerializer.Load<Inventory>("other.xml")));
        Assert.Null(bed.Run(() => GXMLSerializer.Load<Inventory>("large.xml")));
        Assert.Null(bed.Run(() => GXMLSerializer.Load<Inventory>("folder.xml")));

        List<string> errors = bed.Errors();
        Assert.Equal(5, errors.Count);
        Assert.Equal("File wasn't found!!", errors[0]);
        Assert.StartsWith($"Loading Failed, {damaged} is not the XML of a Inventory: ", errors[1], StringComparison.Ordinal);
        Assert.StartsWith($"Loading Failed, {other} is not the XML of a Inventory: ", errors[2], StringComparison.Ordinal);
        Assert.StartsWith($"Loading Failed, {large} is too large", errors[3], StringComparison.Ordinal);
        Assert.Equal($"Loading Failed, {bed.InStorage("folder.xml")} is a directory, not a file.", errors[4]);
    }

    /// <summary>
    /// The oversized row passes null because its text depends on MaxFileBytes and is built at run
    /// time, which an attribute argument cannot do.
    /// </summary>
    [Theory]
    [InlineData("torn", "<Inventory><owner>cut off")]
    [InlineData("another type", "<Slot><name>x</name></Slot>")]
    [InlineData("not xml", "\u0000\u0001 binary")]
    [InlineData("oversized", null)]
    public void A_file_that_does_not_load_is_kept_aside_reported_once_and_survives_the_next_save(string kind, string? text)
    {
        using var bed = new StorageBed();
        text ??= "<Inventory><owner>" + new string('a', (int)GXMLSerializer.MaxFileBytes) + "</owner></Inventory>";
        string path = bed.Plant("state.xml", text);

        Assert.Null(bed.Run(() => GXMLSerializer.Load<Inventory>("state.xml")));
        string error = Assert.Single(bed.Errors());
        Assert.EndsWith($" It is kept as {path}.corrupt-1.", error, StringComparison.Ordinal);
        // Moving aside must keep the content unchanged, so that whatever was in the file can still
        // be recovered by hand.
        Assert.Equal(text, File.ReadAllText(path + ".corrupt-1"));

        Inventory next = Inventories.Sample("next");
        bed.Run(() => GXMLSerializer.Save(next, "state.xml"));
        Inventories.AssertSame(next, bed.Run(() => GXMLSerializer.Load<Inventory>("state.xml")));
        Assert.Equal(text, File.ReadAllText(path + ".corrupt-1"));
        // Still the single error from the first load: neither the save nor the second load may add
        // one. The kind and the messages are put into the failure text to show which row broke and
        // why.
        Assert.True(bed.Errors().Count == 1, kind + ": " + string.Join(" | ", bed.Errors()));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_not_saved_over_in_that_run()
    {
        using var bed = new StorageBed();
        string path = bed.Plant("state.xml", "<Inventory><owner>cut off");
        // Every name it could be moved to is taken, so the rename fails.
        for (int n = 1; n <= AtomicFile.MaxAsideNames; n++)
        {
            File.WriteAllBytes(path + ".corrupt-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), []);
        }

        Assert.Null(bed.Run(() => GXMLSerializer.Load<Inventory>("state.xml")));
        // With no name free, state.xml is the only copy of the damaged data. The save must
        // therefore be refused, although the object itself is fine.
        bed.Run(() => GXMLSerializer.Save(Inventories.Sample(), "state.xml"));

        Assert.Equal("<Inventory><owner>cut off", File.ReadAllText(path));
        List<string> errors = bed.Errors();
        Assert.Equal(2, errors.Count);
        Assert.Contains("could not be moved aside", errors[0], StringComparison.Ordinal);
        Assert.Equal($"{path} could not be read nor moved aside in this run, so it is not saved over.", errors[1]);
    }

    [Fact]
    public void A_save_with_a_folder_in_the_way_says_so_and_leaves_no_temporary_file()
    {
        using var bed = new StorageBed();
        // Creates state.xml as a folder with a child in it. The child lets the test notice if the
        // save cleared the folder out of its way.
        Directory.CreateDirectory(bed.InStorage(Path.Combine("state.xml", "inside")));

        bed.Run(() => GXMLSerializer.Save(Inventories.Sample(), "state.xml"));

        string error = Assert.Single(bed.Errors());
        Assert.Equal($"Cannot write {bed.InStorage("state.xml")}: a folder is in the way.", error);
        // The folder is the only entry, so no temporary file was left beside it.
        Assert.Equal(["state.xml"], Directory.GetFileSystemEntries(bed.StorageFolder).Select(Path.GetFileName));
        Assert.True(Directory.Exists(bed.InStorage(Path.Combine("state.xml", "inside"))));
    }

    [Fact]
    public void A_document_over_the_limit_is_not_written()
    {
        using var bed = new StorageBed();
        bed.Run(() => GXMLSerializer.Save(Inventories.Sample("kept"), "big.xml"));
        // The owner alone fills the limit, and the markup around it pushes the document over.
        Inventory huge = Inventories.Sample(new string('a', (int)GXMLSerializer.MaxFileBytes));

        bed.Run(() => GXMLSerializer.Save(huge, "big.xml"));

        Assert.Contains("<owner>kept</owner>", File.ReadAllText(bed.InStorage("big.xml")), StringComparison.Ordinal);
        // The object is serialisable; only its size is refused, and the message says so alone.
        string error = Assert.Single(bed.Errors());
        Assert.StartsWith("The XML of the Inventory is ", error, StringComparison.Ordinal);
        Assert.Equal(["big.xml"], Directory.GetFileSystemEntries(bed.StorageFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void Without_a_data_folder_nothing_is_kept()
    {
        // Started without a data directory, hence no StorageBed, which would supply one.
        using var host = UtilHost.Start();
        host.Run(_ => GXMLSerializer.Save(Inventories.Sample(), "inventory.xml"));

        Assert.Null(host.Run(_ => GXMLSerializer.Load<Inventory>("inventory.xml")));
        Assert.Equal("", host.Run(_ => GXMLSerializer.root));
        // One for the save, one for the load and one for asking the folder.
        List<string> errors = host.Errors();
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Equal("There is no data folder, so nothing can be kept in SerializedStorage.", e));
    }

    [Fact]
    public void A_worker_thread_uses_the_folder_worked_out_on_the_main_thread()
    {
        using var bed = new StorageBed();
        // Has to run through the host before the worker starts, since the worker calls the
        // serializer directly and not through bed.Run.
        bed.Run(GXMLSerializer.InitializeRootForThreading);
        Inventory sample = Inventories.Sample("worker");
        Inventory? loaded = null;
        var worker = new Thread(() =>
        {
            GXMLSerializer.Save(sample, "worker.xml");
            loaded = GXMLSerializer.Load<Inventory>("worker.xml");
        });
        worker.Start();
        // Waiting here makes the worker's write to loaded visible and guarantees that both calls
        // have finished before the asserts.
        worker.Join();

        Inventories.AssertSame(sample, loaded);
        Assert.True(File.Exists(bed.InStorage("worker.xml")));
    }
}
