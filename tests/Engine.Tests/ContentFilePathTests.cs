/*
 * Checks which picture paths the engine accepts and that it judges a picture's kind and size
 * before using it. The same rules are tested at three points: the content checker, loading a
 * sprite asset, and UiPicture.TryRead. The helpers write a sprite's JSON and a picture that is
 * only a header, so a huge size can be claimed in a few bytes.
 */
using System.Buffers.Binary;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Engine.Runtime;
using Engine.UI;

namespace Engine.Tests;

public class ContentFilePathTests
{
    /// <summary>
    /// Three braces mark the inserted value, so the two closing braces of the JSON stay literal.
    /// </summary>
    private static string Sprite(string texture) => $$$"""{"type": "UiSprite", "fields": {"texture": "{{{texture}}}"}}""";

    /// <summary>The start of a PNG of the given size: all a size check reads.</summary>
    private static byte[] PngOfSize(uint width, uint height)
    {
        byte[] bytes = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 0, 0, 0, 0, 0, 8, 6, 0, 0, 0];
        // In a PNG the width and height are big-endian numbers at offsets 16 and 20, after the
        // signature and the first chunk's length and name.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    /// <summary>
    /// The caller owns the returned folder and disposes it.
    /// </summary>
    private static ContentFolder WithPicture(string relative, byte[] bytes)
    {
        var content = new ContentFolder();
        string path = Path.Combine(content.Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return content;
    }

    /// <summary>
    /// The second path starts inside the folder, but its second '..' climbs out. No Badge.jpg is
    /// ever written, yet its reason is the extension, so that is judged before existence.
    /// </summary>
    public static TheoryData<string, string> BadPaths => new()
    {
        { "../outside.png", "'../outside.png' is not a path inside the content folder: it must be relative, without '..'" },
        { "ui/../../outside.png", "'ui/../../outside.png' is not a path inside the content folder: it must be relative, without '..'" },
        { "/etc/outside.png", "'/etc/outside.png' is not a path inside the content folder: it must be relative, without '..'" },
        { "ui/missing.png", "the file 'ui/missing.png' does not exist" },
        { "ui/Badge.jpg", "'ui/Badge.jpg' is not a .png file" },
        { "ui/Huge.png", "the file 'ui/Huge.png' is a 65536 x 65536 picture; the limit is 1 to 4096 a side" },
        { "ui/Text.png", "the file 'ui/Text.png' is not a PNG picture" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_picture_path_outside_the_content_or_to_a_bad_file_is_a_problem(string texture, string reason)
    {
        using ContentFolder content = WithPicture("ui/Huge.png", PngOfSize(65536, 65536));
        // Both bad pictures are present in each case, but just the one the sprite names is
        // reported.
        File.WriteAllText(Path.Combine(content.Root, "ui", "Text.png"), "not a picture");
        content.Write("assets/ui/Badge.json", Sprite(texture));
        ContentProblem problem = Assert.Single(ContentChecker.Check(content.Root));
        Assert.Equal(("assets/ui/Badge.json", "$.fields.texture", reason), (problem.File, problem.JsonPath, problem.Reason));
    }

    [Fact]
    public void A_sprite_with_a_path_out_of_the_content_is_refused_at_load()
    {
        using var content = new ContentFolder().Write("assets/ui/Badge.json", Sprite("../../etc/passwd.png"));
        using HeadlessHost host = content.Host();
        // Loading applies the path rule too, so a sprite that was never checked comes back as null
        // with an error in the log.
        Assert.Null(host.Run(w => w.Assets.Load<UiSprite>("assets/ui/Badge")));
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Message.StartsWith("assets/ui/Badge.json: $.fields.texture: '../../etc/passwd.png' is not a path inside", StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_is_read_from_the_worlds_content_root_and_never_from_beyond_it()
    {
        using ContentFolder content = WithPicture("ui/Badge.png", PngOfSize(32, 16));
        // A valid picture really exists outside, so the refusal below is due to the path and not
        // to a missing file. The root's own name keeps the file name distinct.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(content.Root)!, "outside-" + Path.GetFileName(content.Root) + ".png"), PngOfSize(8, 8));
        using HeadlessHost host = content.Host();

        Assert.True(UiPicture.TryRead(host.World, "ui/Badge.png", out byte[] bytes, out string problem), problem);
        Assert.Equal(PngOfSize(32, 16), bytes);

        string outside = "../outside-" + Path.GetFileName(content.Root) + ".png";
        Assert.False(UiPicture.TryRead(host.World, outside, out bytes, out problem));
        // On refusal the bytes are empty rather than null.
        Assert.Empty(bytes);
        // TryRead's reason leaves out the path, which the checker's messages put in front.
        Assert.Equal("is not a path inside the content folder: it must be relative, without '..'", problem);
        // The file lies outside the content folder, so it is deleted by hand; the slice removes
        // the leading "../".
        File.Delete(Path.Combine(Path.GetDirectoryName(content.Root)!, outside[3..]));
    }

    [Theory]
    [InlineData("ui/Huge.png", "is a 65536 x 65536 picture; the limit is 1 to 4096 a side")]
    [InlineData("ui/Pipe.png", "is not a regular file")]
    [InlineData("ui/none.png", "does not exist")]
    public void A_picture_too_large_or_not_a_regular_file_is_not_read(string relative, string reason)
    {
        using ContentFolder content = WithPicture("ui/Huge.png", PngOfSize(65536, 65536));
        // A pipe with no writer would block a plain read, so its kind has to be found out first.
        using (var make = System.Diagnostics.Process.Start("mkfifo", Path.Combine(content.Root, "ui", "Pipe.png")))
        {
            make.WaitForExit();
        }
        using HeadlessHost host = content.Host();
        Assert.False(UiPicture.TryRead(host.World, relative, out _, out string problem));
        Assert.Equal(reason, problem);
    }
}
