namespace Engine.FFmpeg;

/// <summary>Tidies the error lines of ffmpeg's programs for the engine's own messages.</summary>
internal static class ToolMessages
{
    /// <summary>
    /// The line without the "file:PATH: " the programs put in front, since the caller names the file itself, and
    /// without the "[demuxer @ 0x...]" prefix, whose address changes from run to run.
    /// </summary>
    public static string WithoutPath(string line, string path)
    {
        string prefix = "file:" + path + ": ";
        if (line.StartsWith(prefix, StringComparison.Ordinal))
        {
            line = line[prefix.Length..];
        }
        if (line.StartsWith('[') && line.IndexOf("] ", StringComparison.Ordinal) is int close and > 0)
        {
            line = line[(close + 2)..];
        }
        return line.Trim();
    }
}
