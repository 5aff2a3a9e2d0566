/*
 * Checks that ContentChecker gives one problem, rather than a parse, a hang or a failed read, for
 * a file over the size cap, a named pipe and a link to a file outside the folder. Each test fills
 * a content folder, runs the checker on its root and compares the file, JSON path and reason.
 */
using Engine.Content;

namespace Engine.Tests;

public class ContentFileBoundsTests
{
    private const string Empty = """{"objects": []}""";

    [Fact]
    public void A_content_file_larger_than_the_cap_is_a_problem_and_is_not_parsed()
    {
        using var content = new ContentFolder();
        // Valid JSON, padded past the cap with whitespace, so only its size is wrong.
        content.Write("scenes/Huge.json", "{\"objects\": [" + new string(' ', (int)ContentFiles.MaxFileBytes) + "]}");
        // The padding alone is MaxFileBytes spaces, so the 15 characters of JSON around it take
        // the file over the cap.
        ContentProblem problem = Assert.Single(ContentChecker.Check(content.Root));
        Assert.Equal(("scenes/Huge.json", "$"), (problem.File, problem.JsonPath));
        Assert.StartsWith("the file is too large (", problem.Reason);
        Assert.Contains("the limit is 4194304", problem.Reason);
    }

    [Fact]
    public void A_content_file_that_is_a_fifo_is_a_problem_instead_of_a_hang()
    {
        using var content = new ContentFolder().Write("scenes/Good.json", Empty);
        Directory.CreateDirectory(Path.Combine(content.Root, "scenes"));
        string fifo = Path.Combine(content.Root, "scenes", "Pipe.json");
        // Opening a pipe for reading blocks until a writer appears, and none ever does here.
        using (var make = System.Diagnostics.Process.Start("mkfifo", fifo))
        {
            make.WaitForExit();
        }
        ContentProblem problem = Assert.Single(ContentChecker.Check(content.Root));
        Assert.Equal(("scenes/Pipe.json", "$", "the file is not a regular file"), (problem.File, problem.JsonPath, problem.Reason));
    }

    [Fact]
    public void A_content_file_linked_to_an_unreadable_file_elsewhere_is_a_problem_for_leading_out_not_a_failed_read()
    {
        using var content = new ContentFolder().Write("scenes/Good.json", Empty);
        File.CreateSymbolicLink(Path.Combine(content.Root, "scenes", "Broken.json"), "/proc/self/mem");
        ContentProblem problem = Assert.Single(ContentChecker.Check(content.Root));
        Assert.Equal(("scenes/Broken.json", "$"), (problem.File, problem.JsonPath));
        // The expected text stops at "/proc/" because "self" resolves to a process id that differs
        // on each run.
        Assert.StartsWith("the file leads outside the content folder (to '/proc/", problem.Reason);
    }
}
