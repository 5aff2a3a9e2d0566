/*
 * Checks the shipped levels in two passes and the physics layers on their own. The theory runs
 * once per level name from ShippedGame.Levels: it first reads the raw scene JSON to see which
 * templates are placed, then hands over to CheckPlacements, which boots the same level on a
 * headless host and checks that references between the placed templates resolved to live objects.
 * The layer test boots a host without naming a first scene and asks only its collision matrix.
 * Both hosts build their library from the content folder beside the test binaries.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Assets;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests;

/// <summary>The shipped level scenes: the templates they place and the layers they use. How hard each is, is measured by the level bot.</summary>
public class LevelContentTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// JsonNode.Parse rejects comments and trailing commas by default, so scenes that use either
    /// need these options.
    /// </summary>
    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static TheoryData<string> Levels => new(ShippedGame.Levels);

    private static JsonArray Objects(string path) => JsonNode.Parse(File.ReadAllText(Path.Combine(Shipped, path)), null, Json)!["objects"]!.AsArray();

    /// <summary>
    /// Returns the first object with the id. An entry without an id compares as null and is passed
    /// over, and a missing id throws with its name instead of returning null.
    /// </summary>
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

    /// <summary>
    /// Looks the field up by name in the table for the component's runtime type, so a test can read
    /// it without a public member.
    /// </summary>
    private static object? Field(Component c, string name) => ContentFieldTable.For(c.GetType()).Find(name)!.GetValue(c);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_places_the_player_menus_and_horde_templates_with_its_own_start_torch_and_spawn_points(string level)
    {
        JsonArray scene = Objects($"scenes/{level}.json");
        Assert.Equal("templates/player/Player", (string?)ById(scene, "player")["template"]);
        Assert.Equal("templates/ui/Menus", (string?)ById(scene, "menus")["template"]);
        Assert.Equal("templates/horde/Horde", (string?)ById(scene, "horde")["template"]);
        Assert.Equal("templates/exit/Exit", (string?)ById(scene, "exit")["template"]);
        foreach (JsonNode? o in scene)
        {
            string id = (string)o!["id"]!;
            if (id.StartsWith("lamp-", StringComparison.Ordinal) || id.StartsWith("pickup-", StringComparison.Ordinal))
            {
                // Only two prefixes get this far, so the first letter decides: "lamp-1" must use a
                // template under templates/lamps/, "pickup-1" one under templates/pickups/. A
                // missing template becomes "" and fails the prefix check.
                Assert.StartsWith(id.StartsWith('l') ? "templates/lamps/" : "templates/pickups/", (string?)o["template"] ?? "", StringComparison.Ordinal);
            }
        }

        string data = Path.Combine(Path.GetTempPath(), "g2-level-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The host lives inside this call, so it is disposed before the finally block deletes
            // the folder it was given.
            CheckPlacements(level, data);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static void CheckPlacements(string level, string data)
    {
        var library = new ContentLibrary(Gloamrun2.GameLaunch.ContentRoots(Shipped), Gloamrun2.GameLaunch.GameTypes());
        var options = new HostOptions { FirstScene = level, AssetSource = library, DataDirectory = data };
        // The one library serves both roles: assets are loaded from it and the level named in
        // FirstScene is found through it.
        options.SceneSources.Add(library);
        Gloamrun2.GameLaunch.AddHooks(options);
        using var host = new HeadlessHost(options);
        host.Step();
        Assert.DoesNotContain(host.LogLines, l => l.Level >= LogLevel.Warning);

        T Find<T>() where T : Component => host.Run(w => w.Scenes.FindComponent<T>(includeInactive: true))!;
        PlayerController player = Find<PlayerController>();
        // Compares names, count and order, so adding or reordering a child of the player template
        // means updating this list.
        Assert.Equal(["TorchCrackle", "CreatureChitter", "Model", "TorchLight", "SpawnEffect", "DeathEffect", "DisappearEffect"], player.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Same(Find<JoystickInputController>(), Field(player, "joystickInputController"));
        var burn = (DataAsset)Field(player.torchLightAnimationController!, "_lightAnimationAttribute")!;
        // The burn asset differs per level; for Level2 the path must be
        // assets/light/TorchBurnLevel2.
        Assert.Equal($"assets/light/TorchBurn{level}", burn.AssetPath);

        // Same compares identity: the horde must follow the very collider the player carries, and
        // an equal one elsewhere would fail.
        Assert.Same(player.pointLightColliderReference, Find<LightFollowingHordeArea>().followingLightCollider);
        Assert.Same(host.Run(w => w.Scenes.FindObject("Main Camera"))!.GetComponent<Camera>(), Find<CameraFrustrumDebugger>().cameraReference);
        Assert.NotEmpty(Find<SpawnPointManager>().ratRepositionsPoints);
        ExitCollidable exit = Find<ExitCollidable>();
        Assert.Same(exit.Transform, exit.celebretionParticle!.Transform.Parent);
        Assert.Contains(Find<UIMainMenu>(), (IEnumerable<Gloamrun2Behaviour>)Field(host.Run(_ => GameManager.Instance)!, "_listOfPemberfoxBehaviour")!);
    }

    [Fact]
    public void Only_the_players_body_meets_the_pick_up_layer()
    {
        var library = new ContentLibrary(Gloamrun2.GameLaunch.ContentRoots(Shipped), Gloamrun2.GameLaunch.GameTypes());
        var options = new HostOptions { AssetSource = library };
        using var host = new HeadlessHost(options);
        LayerCollisionMatrix matrix = host.World.Physics.LayerMatrix;
        int pickup = host.World.Layers.NameToLayer("Pickup");
        int body = host.World.Layers.NameToLayer("PlayerBody");
        Assert.True(pickup > 0 && body > 0);
        foreach (string other in new[] { "Default", "PlayerLight", "Pickup", "Horde", "UI" })
        {
            // True means the pair is ignored. Pick-ups ignore each other too, and the layer name
            // is the failure message.
            Assert.True(matrix.GetIgnoreLayerCollision(pickup, host.World.Layers.NameToLayer(other)), other);
        }
        Assert.False(matrix.GetIgnoreLayerCollision(pickup, body));
    }
}
