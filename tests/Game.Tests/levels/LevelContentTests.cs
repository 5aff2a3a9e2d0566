using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Game.Tests;

/// <summary>The shipped level scenes as files: their copies of the templates, and what sets the levels apart.</summary>
public class LevelContentTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static TheoryData<string> Levels => new() { "Level1", "Level2", "Level3" };

    private static JsonArray Objects(string path) => JsonNode.Parse(File.ReadAllText(Path.Combine(Shipped, path)), null, Json)!["objects"]!.AsArray();

    private static JsonObject ById(JsonArray objects, string id)
    {
        foreach (JsonNode? o in objects)
        {
            if ((string?)o!["id"] == id)
            {
                return o.AsObject();
            }
        }
        throw new Xunit.Sdk.XunitException("no object " + id);
    }

    private static JsonObject Fields(JsonObject o, string type)
    {
        foreach (JsonNode? c in o["components"]!.AsArray())
        {
            if ((string?)c!["type"] == type)
            {
                return c["fields"]!.AsObject();
            }
        }
        throw new Xunit.Sdk.XunitException("no component " + type);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_holds_the_player_and_menu_templates_as_they_stand_but_for_the_player_wiring(string level)
    {
        JsonArray scene = Objects($"scenes/{level}.json");
        foreach (string template in new[] { "templates/player/Player.json", "templates/ui/Menus.json" })
        {
            foreach (JsonNode? node in Objects(template))
            {
                JsonObject expected = node!.AsObject().DeepClone().AsObject();
                JsonObject copy = ById(scene, (string)expected["id"]!).DeepClone().AsObject();
                if ((string?)expected["id"] == "player")
                {
                    // The level places the player and wires it to its joystick.
                    expected.Remove("position");
                    copy.Remove("position");
                    Assert.Equal("input", (string?)Fields(copy, "PlayerController")["joystickInputController"]!["ref"]);
                    Fields(copy, "PlayerController").Remove("joystickInputController");
                }
                if ((string?)expected["id"] == "player-light")
                {
                    // The level's own burn time.
                    Assert.Equal($"assets/light/TorchBurn{level}", (string?)Fields(copy, "LightAnimationController")["_lightAnimationAttribute"]!["asset"]);
                    Fields(copy, "LightAnimationController").Remove("_lightAnimationAttribute");
                    Fields(expected, "LightAnimationController").Remove("_lightAnimationAttribute");
                }
                Assert.True(JsonNode.DeepEquals(expected, copy), $"{level}: {expected["id"]} differs from {template}");
            }
        }
    }

    [Fact]
    public void Later_levels_burn_the_torch_faster_put_the_exit_further_and_offer_fewer_pick_ups()
    {
        var burn = new List<float>();
        var distance = new List<float>();
        var pickups = new List<int>();
        foreach (string level in new[] { "Level1", "Level2", "Level3" })
        {
            JsonArray scene = Objects($"scenes/{level}.json");
            JsonNode torch = JsonNode.Parse(File.ReadAllText(Path.Combine(Shipped, $"assets/light/TorchBurn{level}.json")), null, Json)!;
            burn.Add((float)torch["fields"]!["defaultAnimationDuration"]!);
            JsonArray start = ById(scene, "player")["position"]!.AsArray(), exit = ById(scene, "exit")["position"]!.AsArray();
            distance.Add(MathF.Sqrt(MathF.Pow((float)exit[0]! - (float)start[0]!, 2) + MathF.Pow((float)exit[2]! - (float)start[2]!, 2)));
            int count = 0;
            foreach (JsonNode? o in scene)
            {
                foreach (JsonNode? c in o!["components"]?.AsArray() ?? [])
                {
                    string? type = (string?)c!["type"];
                    if (type is "TorchTriggerEnter" or "TorchTriggerStay")
                    {
                        count++;
                    }
                }
            }
            pickups.Add(count);
        }
        Assert.True(burn[0] > burn[1] && burn[1] > burn[2], string.Join(", ", burn));
        Assert.True(distance[0] < distance[1] && distance[1] < distance[2], string.Join(", ", distance));
        Assert.True(pickups[0] > pickups[1] && pickups[1] > pickups[2] && pickups[2] > 0, string.Join(", ", pickups));
    }

    [Fact]
    public void Only_the_players_body_meets_the_pick_up_layer()
    {
        var library = new ContentLibrary(Shipped, new TypeRegistry().Register(typeof(GameManager).Assembly));
        var options = new HostOptions { AssetSource = library };
        using var host = new HeadlessHost(options);
        LayerCollisionMatrix matrix = host.World.Physics.LayerMatrix;
        int pickup = host.World.Layers.NameToLayer("Pickup");
        int body = host.World.Layers.NameToLayer("PlayerBody");
        Assert.True(pickup > 0 && body > 0);
        foreach (string other in new[] { "Default", "PlayerLight", "Pickup", "Horde", "UI" })
        {
            Assert.True(matrix.GetIgnoreLayerCollision(pickup, host.World.Layers.NameToLayer(other)), other);
        }
        Assert.False(matrix.GetIgnoreLayerCollision(pickup, body));
    }
}
