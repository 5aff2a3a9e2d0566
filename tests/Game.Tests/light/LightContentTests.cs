/*
 * Loads a small hand-written level through the real content path and checks that its fields and
 * references arrive in the components. The test writes the scene JSON into a temporary content
 * root, boots a headless host on it with the game's types and hooks, and steps once so the level
 * is loaded and started. It then compares references by identity, checks values computed from the
 * loaded fields, and ends with the error log, where exactly one message is expected. Dispose
 * removes the folder after the test.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;
using Engine.Rendering.Effects;
using Engine.Scenes;

namespace Game.Tests;

public sealed class LightContentTests : IDisposable
{
    /// <summary>
    /// A "ref" names an object by its id, and "component" picks one component on it by that
    /// component's own id, as for the torch's light and sphere. The assertions below depend on the
    /// positions, radius and scales given here, and on the light's range and type being left out,
    /// so change them together.
    /// </summary>
    private const string Scene = """
    {
      "objects": [
        { "id": "player", "components": [
          { "type": "RigidBody", "fields": { "isKinematic": true } },
          { "type": "SphereCollider" },
          { "type": "HealthAttribute", "fields": { "health": { "ConstantValue": 1 } } },
          { "type": "QuorvexKitWrapper" },
          { "type": "PlayerController", "fields": {
            "quorvexKitWrapper": { "ref": "player" }, "healthAttributeReference": { "ref": "player" },
            "animatorReference": { "ref": "model", "component": "look" }, "fbxContainer": { "ref": "model" },
            "torchLightAnimationController": { "ref": "torch" }, "pointLightColliderReference": { "ref": "torch" },
            "deathParticle": { "ref": "model", "component": "burst" } } } ] },
        { "id": "model", "parent": "player", "components": [
          { "type": "LightIdentifier" }, { "type": "Animator", "id": "look" },
          { "type": "ParticleSystem", "id": "burst", "fields": { "playOnAwake": false } } ] },
        { "id": "torch", "parent": "player", "layer": 8, "components": [
          { "type": "Light", "id": "light" },
          { "type": "LightController", "fields": { "_lightSource": { "ref": "torch", "component": "light" } } },
          { "type": "LightAnimationController", "fields": { "_lightController": { "ref": "torch" } } },
          { "type": "SphereCollider", "id": "sphere", "fields": { "isTrigger": true } },
          { "type": "PointLightCollider", "fields": {
            "_colliderScale": 1.5, "_lightReference": { "ref": "torch", "component": "light" },
            "sphereCollider": { "ref": "torch", "component": "sphere" }, "autoScaleWithLightRange": true } } ] },
        { "id": "pickup", "position": [20, 0, 0], "components": [
          { "type": "BoxCollider", "fields": { "isTrigger": true } }, { "type": "TorchTriggerEnter" } ] },
        { "id": "exit", "position": [-20, 0, 0], "components": [
          { "type": "BoxCollider", "fields": { "isTrigger": true } },
          { "type": "ExitCollidable", "fields": { "celebretionParticle": { "ref": "model", "component": "burst" } } } ] },
        { "id": "lamp", "position": [3, 2, 5], "components": [
          { "type": "Light" }, { "type": "LightControl" }, { "type": "LightIdentifier" } ] },
        { "id": "lights", "components": [
          { "type": "LightSeeker", "fields": { "lightPushMultiplier": 3 } },
          { "type": "LightMapArea", "fields": {
            "lightMapObjectTag": { "ConstantValue": "Light" }, "radius": { "ConstantValue": 2 },
            "_lightMapObject": [ { "ref": "lamp" } ] } },
          { "type": "RigidBody" }, { "type": "OverlapDetection" } ] }
      ]
    }
    """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own folder
    /// name.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "g2-light-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Directory.Delete throws when the folder is missing, so a test in this class has to create
    /// it. The host is disposed at the end of the test method, before this runs.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_level_of_light_volumes_loads_from_content_with_every_field_set()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        // The file name has to match FirstScene, since the library finds the scene by that name.
        File.WriteAllText(Path.Combine(_root, "scenes", "Level.json"), Scene);
        var library = new ContentLibrary(_root, Gloamrun2.GameLaunch.GameTypes());
        var options = new HostOptions { FirstScene = "Level", AssetSource = library };
        options.SceneSources.Add(library);
        Gloamrun2.GameLaunch.AddHooks(options);
        using var host = new HeadlessHost(options);
        host.Step();

        SceneManager scenes = host.World.Scenes;
        PlayerController player = scenes.FindComponent<PlayerController>()!;
        PointLightCollider light = scenes.FindComponent<PointLightCollider>()!;
        ExitCollidable exit = scenes.FindComponent<ExitCollidable>()!;
        LightMapArea area = scenes.FindComponent<LightMapArea>()!;
        Assert.Same(light, player.pointLightColliderReference);
        Assert.Same(player.fbxContainer!.SceneObject.GetComponent<Animator>(), player.animatorReference);
        Assert.Same(player.fbxContainer.SceneObject.GetComponent<ParticleSystem>(), player.deathParticle);
        // Both fields name the same "burst" component, so they must hold one shared instance, not
        // a copy each.
        Assert.Same(player.deathParticle, exit.celebretionParticle);
        Assert.Equal(1.5f, light.ColliderScale);
        // The scene sets no range, so this is the light's default of 10 times the collider scale
        // of 1.5.
        Assert.Equal(15f, light.UnscaledLightRange);
        Assert.Equal(LightType.Point, light.LightReference.type);
        // The point lies 1 unit along +z from the lamp at (3, 2, 5); the answer points the same
        // way with length 2, the area's radius.
        Assert.Equal(new Vector3(0f, 0f, 2f), area.GetCleanPositionInLightMapArea(new Vector3(3f, 2f, 6f)));
        Assert.Equal("Light", area.lightMapObjectTag.Value);
        Assert.Equal(3f, host.Run(_ => LightSeeker.instance!.lightPushMultiplier));
        // One point for each LightIdentifier: the model, at the origin under the player, then the
        // lamp, whose height of 2 is flattened to 0. The comparison also fixes their order.
        Assert.Equal(new[] { new Vector3(0f, 0f, 0f), new Vector3(3f, 0f, 5f) }, host.Run(_ => LightSeeker.lightPoints));
        // The level's flow is not part of this scene; everything else loads and starts clean.
        var errors = new List<string>();
        foreach (LogEntry line in host.LogLines)
        {
            // Only entries at exactly Error level are collected, so warnings do not fail this
            // test.
            if (line.Level == LogLevel.Error)
            {
                errors.Add(line.Message);
            }
        }
        // Compares the whole list, so a second error, a missing one or a reworded message fails
        // the test.
        Assert.Equal(new[] { "PlayerController on player cannot register: there is no game manager with a state machine." }, errors);
    }
}
