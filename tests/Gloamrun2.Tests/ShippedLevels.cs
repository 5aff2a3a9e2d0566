using System.Text.Json;

namespace Gloamrun2.Tests;

/// <summary>The play order of the shipped content, read from its level list, so tests follow however many levels it has.</summary>
internal static class ShippedLevels
{
    public static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The scene of each level, in play order.</summary>
    public static IReadOnlyList<string> Scenes { get; } = Read();

    public static int Count => Scenes.Count;

    /// <summary>Each level number from 1, for a theory over every level.</summary>
    public static TheoryData<int> Numbers
    {
        get
        {
            var numbers = new TheoryData<int>();
            for (int n = 1; n <= Count; n++)
            {
                numbers.Add(n);
            }
            return numbers;
        }
    }

    private static List<string> Read()
    {
        string path = Path.Combine(ContentRoot, "assets", "flow", "LevelData.json");
        using JsonDocument data = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var scenes = new List<string>();
        foreach (JsonElement level in data.RootElement.GetProperty("fields").GetProperty("levelInformations").EnumerateArray())
        {
            scenes.Add(level.GetProperty("levelScene").GetProperty("sceneName").GetString()!);
        }
        return scenes;
    }
}
