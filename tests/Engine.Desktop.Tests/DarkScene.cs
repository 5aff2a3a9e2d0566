/*
 * Builds a complete night level in a World, so that tests share one scene to draw. Build sets the
 * fog, then adds the camera, lights, floor, torch, exit, sign and player, and last the crowd,
 * going mostly through Lamp, Shape and Model, which each create an object, place it and attach one
 * component. The mesh methods assemble a model from placed primitives in a MeshBuilder.
 * NextCreature takes its numbers from the Random it is given, so a seed fixes the whole crowd.
 * Build hands back only the player, the object a caller is expected to move.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Rendering.Effects;
using Engine.Runtime;

namespace Engine.Desktop.Tests;

/// <summary>
/// The look of a level: a long dark floor under a dim moon, a torch with a flame of particles, two fixed lights,
/// an exit, a player leaving a trail, and a crowd of creatures sharing one mesh and one material.
/// </summary>
internal static class DarkScene
{
    /// <summary>
    /// Build gives this to the camera as its background, so a test can compare sky pixels with it.
    /// </summary>
    public static readonly Color Sky = new(0.02f, 0.03f, 0.08f);

    /// <summary>Builds the level and returns its player, who stands until something moves it.</summary>
    public static SceneObject Build(World world, int creatures)
    {
        // The fog band ends at 34 units, well inside the camera's far plane of 150.
        world.RenderSettings.FogStart = 8f;
        world.RenderSettings.FogEnd = 34f;

        SceneObject camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 9f, -9f);
        // The position has to be set first, because the aim depends on where the camera stands.
        // From (0, 9, -9) to (0, 0, 4) it looks 9 down over 13 forward, about 35 degrees below the
        // horizon.
        camera.Transform.LookAt(new Vector3(0f, 0f, 4f));
        Camera eye = camera.AddComponent<Camera>();
        (eye.backgroundColor, eye.farClipPlane) = (Sky, 150f);

        // A directional light shines along its rotation, so position and range are passed as zero
        // and the angles are set on the object Lamp returns.
        Lamp(world, "Moon", LightType.Directional, Vector3.Zero, new Color(0.6f, 0.7f, 1f), 0.5f, 0f).Transform.EulerAngles = new Vector3(60f, 20f, 0f);
        Lamp(world, "Blue Lamp", LightType.Point, new Vector3(4f, 1.2f, 6f), new Color(0.3f, 0.5f, 1f), 2f, 6f);
        Lamp(world, "Green Lamp", LightType.Point, new Vector3(-4f, 1.2f, 12f), new Color(0.3f, 1f, 0.4f), 2f, 6f);

        Shape(world, "Floor", MeshShape.Plane, new Vector3(0f, 0f, 80f), new Vector3(80f, 1f, 200f), Surface(new Color(0.25f, 0.22f, 0.2f)));

        SceneObject torch = Model(world, "Torch", new Vector3(-2.5f, 0f, 1f), TorchMesh(), Surface(Color.White));
        Lamp(world, "Torch Light", LightType.Point, new Vector3(-2.5f, 1.6f, 1f), new Color(1f, 0.55f, 0.2f), 3f, 7f);
        SceneObject flame = world.CreateObject("Flame");
        flame.Transform.Position = new Vector3(-2.5f, 1.3f, 1f);
        // At 60 sparks a second, each living 0.4 to 0.8 seconds, between 24 and 48 are alive once
        // the flame has settled. The end colour has zero alpha, so they fade out instead of
        // vanishing.
        ParticleSystem sparks = flame.AddComponent<ParticleSystem>();
        (sparks.rateOverTime, sparks.startSpeed, sparks.startLifetime) = (60f, new ParticleRange(0.6f, 1.2f), new ParticleRange(0.4f, 0.8f));
        (sparks.startSize, sparks.startColor, sparks.endColor, sparks.endSize) = (new ParticleRange(0.25f, 0.4f), new Color(1f, 0.6f, 0.15f), new Color(0.8f, 0.1f, 0f, 0f), 0.3f);
        sparks.Play();
        _ = torch;

        // The three exit pieces share this one material, so a change to its glow shows on the
        // whole frame.
        Material exitGlow = Surface(new Color(0.1f, 0.1f, 0.1f));
        exitGlow.emission = new Color(0.1f, 0.7f, 0.3f);
        Shape(world, "Exit Left", MeshShape.Cube, new Vector3(2f, 1f, 9f), new Vector3(0.3f, 2f, 0.3f), exitGlow);
        Shape(world, "Exit Right", MeshShape.Cube, new Vector3(3.6f, 1f, 9f), new Vector3(0.3f, 2f, 0.3f), exitGlow);
        // The lintel is 1.9 wide around x = 2.8 and so spans 1.85 to 3.75, exactly the outer faces
        // of the two posts. Move a post and this width has to follow.
        Shape(world, "Exit Top", MeshShape.Cube, new Vector3(2.8f, 2.1f, 9f), new Vector3(1.9f, 0.3f, 0.3f), exitGlow);

        SceneObject sign = world.CreateObject("Sign");
        sign.Transform.Position = new Vector3(2.8f, 3f, 9f);
        var checker = new Texture2D { width = 16, height = 16, pattern = TexturePattern.Checker, colorA = new Color(1f, 0.8f, 0.3f), colorB = new Color(0.2f, 0.1f, 0f), cells = 4 };
        sign.AddComponent<SpriteRenderer>().sprite = Sprite.Create(checker, Vector4.Zero, new Vector2(0.5f, 0.5f), 16f);

        SceneObject player = Model(world, "Player", new Vector3(-1f, 0f, 2f), PlayerMesh(), Surface(Color.White));
        TrailRenderer trail = player.AddComponent<TrailRenderer>();
        (trail.startColor, trail.endColor, trail.startWidth, trail.time) = (new Color(1f, 0.7f, 0.3f), new Color(1f, 0.3f, 0f, 0f), 0.35f, 0.6f);

        Mesh creature = CreatureMesh();
        Material hide = Surface(new Color(0.45f, 0.4f, 0.5f));
        // One controller serves the whole crowd. Creatures differ only in place, heading and
        // animator speed, which keeps them from hopping in step.
        AnimatorController scurry = Scurry();
        // The fixed seed gives the same crowd on each run, and a larger count only appends: the
        // first 100 of 200 creatures stand where a crowd of 100 would.
        var random = new Random(5);
        for (int i = 0; i < creatures; i++)
        {
            (Vector3 at, float yaw, float speed) = NextCreature(random);
            SceneObject c = Model(world, "Creature", at, creature, hide);
            c.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            Animator animator = c.AddComponent<Animator>();
            animator.controller = scurry;
            animator.speed = speed;
        }
        return player;
    }

    /// <summary>Where the next creature of the crowd stands, its heading in degrees and its running speed.</summary>
    internal static (Vector3 At, float Yaw, float Speed) NextCreature(Random random)
    {
        // Four numbers are drawn per creature, in the order angle, radius, yaw, speed. Adding,
        // dropping or reordering a draw moves the whole crowd for a given seed.
        float angle = random.NextSingle() * MathF.Tau;
        // The radius runs from 3.5 to 17.5. The square root pushes creatures outward so they don't
        // bunch in the middle: a draw of 0.25 gives 3.5 + 0.5 * 14 = 10.5, where a plain product
        // would give 7.
        float radius = 3.5f + MathF.Sqrt(random.NextSingle()) * 14f;
        // The ring is centred on z = 8 and squeezed to 0.8 in x, so x stays within 14 of zero and
        // z between -9.5 and 25.5.
        var at = new Vector3(MathF.Cos(angle) * radius * 0.8f, 0f, 8f + MathF.Sin(angle) * radius);
        float yaw = random.NextSingle() * 360f;
        return (at, yaw, 0.8f + random.NextSingle() * 0.4f);
    }

    /// <summary>Creatures hop and rock as they run.</summary>
    private static AnimatorController Scurry()
    {
        var run = new AnimatorState { name = "Run" };
        // The hop has twice the frequency of the tilt below, so a creature hops twice for each
        // full rock from side to side.
        run.motions.Add(new AnimatorMotion { kind = MotionKind.Bob, axis = Vector3.UnitY, amplitude = 0.08f, frequency = 3f });
        run.motions.Add(new AnimatorMotion { kind = MotionKind.Tilt, axis = Vector3.UnitZ, amplitude = 8f, frequency = 1.5f });
        var controller = new AnimatorController();
        controller.states.Add(run);
        return controller;
    }

    /// <summary>
    /// Each call makes a new material, so objects share one only when the caller keeps the result
    /// and passes it on, as Build does for the exit and the creatures.
    /// </summary>
    private static Material Surface(Color color) => new() { color = color };

    private static SceneObject Lamp(World world, string name, LightType type, Vector3 at, Color color, float intensity, float range)
    {
        SceneObject o = world.CreateObject(name);
        o.Transform.Position = at;
        Light light = o.AddComponent<Light>();
        (light.type, light.color, light.intensity, light.range) = (type, color, intensity, range);
        return o;
    }

    private static void Shape(World world, string name, MeshShape shape, Vector3 at, Vector3 size, Material material)
    {
        SceneObject o = world.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        (r.shape, r.material) = (shape, material);
    }

    /// <summary>
    /// Takes a built mesh through SharedMesh, where Shape picks a built-in one and scales the
    /// object; a model's size is already in its vertices.
    /// </summary>
    private static SceneObject Model(World world, string name, Vector3 at, Mesh mesh, Material material)
    {
        SceneObject o = world.CreateObject(name);
        o.Transform.Position = at;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        (r.SharedMesh, r.material) = (mesh, material);
        return o;
    }

    /// <summary>
    /// The head and eyes lie towards +Z, so a yaw of zero faces that way. The builder's colour
    /// applies to the parts added after it is set, which is why the red comes just before the eyes.
    /// </summary>
    internal static Mesh CreatureMesh()
    {
        var b = new MeshBuilder();
        b.Place(new Vector3(0f, 0.3f, 0f), Quaternion.Identity, new Vector3(0.5f, 0.4f, 0.7f)).AddSphere(7, 4);
        b.Place(new Vector3(0f, 0.45f, 0.35f), Quaternion.Identity, new Vector3(0.3f)).AddSphere(6, 4);
        b.Place(new Vector3(-0.1f, 0.65f, 0.35f), Quaternion.Identity, new Vector3(0.08f, 0.15f, 0.08f)).AddCylinder(4, 0f);
        b.Place(new Vector3(0.1f, 0.65f, 0.35f), Quaternion.Identity, new Vector3(0.08f, 0.15f, 0.08f)).AddCylinder(4, 0f);
        b.Color = new Color(1f, 0.1f, 0.05f);
        b.Place(new Vector3(-0.07f, 0.5f, 0.49f), Quaternion.Identity, new Vector3(0.05f)).AddBox();
        b.Place(new Vector3(0.07f, 0.5f, 0.49f), Quaternion.Identity, new Vector3(0.05f)).AddBox();
        return b.Build("Creature");
    }

    private static Mesh TorchMesh()
    {
        var b = new MeshBuilder { Color = new Color(0.35f, 0.22f, 0.1f) };
        b.Place(new Vector3(0f, 0.6f, 0f), Quaternion.Identity, new Vector3(0.12f, 1.2f, 0.12f)).AddCylinder(6);
        b.Color = new Color(1f, 0.6f, 0.2f);
        b.Place(new Vector3(0f, 1.35f, 0f), Quaternion.Identity, new Vector3(0.25f, 0.3f, 0.25f)).AddCylinder(6, 0f);
        return b.Build("Torch");
    }

    private static Mesh PlayerMesh()
    {
        var b = new MeshBuilder { Color = new Color(0.8f, 0.75f, 0.7f) };
        b.Place(new Vector3(0f, 0.5f, 0f), Quaternion.Identity, new Vector3(0.5f, 1f, 0.5f)).AddCylinder(8, 0.7f);
        b.Place(new Vector3(0f, 1.2f, 0f), Quaternion.Identity, new Vector3(0.4f)).AddSphere(8, 5);
        b.Color = new Color(0.3f, 0.25f, 0.4f);
        // Place leaves its placement on the builder, so the extrusion on the next line uses it.
        // The cape hangs behind the body at negative z, and its outline, scaled by 0.8, narrows
        // from 0.48 at the hem to 0.16 at the neck.
        b.Place(new Vector3(0f, 0.6f, -0.25f), Quaternion.Identity, new Vector3(0.8f, 1f, 0.1f));
        b.AddExtrusion([new(-0.3f, -0.5f), new(0.3f, -0.5f), new(0.1f, 0.3f), new(-0.1f, 0.3f)]);
        return b.Build("Player");
    }
}
