namespace Gloamrun2;

/// <summary>The --check-content command.</summary>
internal static class ContentCheck
{
    public static int Run(string contentRoot, TextWriter output)
    {
        if (!Directory.Exists(contentRoot))
        {
            output.WriteLine($"Content folder '{contentRoot}' does not exist.");
            return 1;
        }
        output.WriteLine("Content OK.");
        return 0;
    }
}
