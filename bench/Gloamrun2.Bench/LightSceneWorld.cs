/*
 * Builds a lighting and trigger load that needs no input from outside once it is running. The
 * scene callback lays out the lamps, then a player with a looping torch, then a trigger pick-up on
 * the same spot as the player, and the constructor runs 200 frames over the result. Later frames
 * are driven through Host directly. Private fields of the components are filled by Set, so this
 * class depends on their names as well as their types.
 */
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Hosting;
using Engine.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using com.torvane.core;

namespace Gloamrun2.Bench;

/// <summary>
/// A headless level of fixed lights, each flickering and keeping its sphere trigger sized to its range, and a
/// player whose looped torch is refilled every physics step by the stay-type pick-up it stands in, warmed up.
/// </summary>
public sealed class LightSceneWorld : IDisposable
{
    public LightSceneWorld(int lights)
    {
        var options = new HostOptions { FirstScene = "Bench" };
        options.HookAssemblies.Add(typeof(BatchedUpdate).Assembly);
        options.SceneSources.Add(new CodeSceneSource().Add("Bench", w =>
        {
            for (int i = 0; i < lights; i++)
            {
                SceneObject lamp = w.CreateObject("lamp");
                // Forty lamps to a row, 3 units apart both ways: lamp 45 stands at (15, 0, 3),
                // since 45 % 40 is 5 and 45 / 40 is 1 in integer division. With a range of 2 each,
                // neighbouring lamps overlap.
                lamp.Transform.Position = new Vector3(i % 40 * 3f, 0f, i / 40 * 3f);
                // The lamp stays off until its collider has been given the sphere and the light,
                // so activation finds both references in place.
                lamp.SetActive(false);
                Light light = lamp.AddComponent<Light>();
                light.range = 2f;
                lamp.AddComponent<LightControl>();
                lamp.AddComponent<LightIdentifier>();
                SphereCollider sphere = lamp.AddComponent<SphereCollider>();
                sphere.isTrigger = true;
                PointLightCollider collider = lamp.AddComponent<PointLightCollider>();
                collider.sphereCollider = sphere;
                collider.autoScaleWithLightRange = true;
                Set(collider, "_lightReference", light);
                lamp.SetActive(true);
            }
            w.CreateObject("seeker").AddComponent<LightSeeker>();

            SceneObject player = w.CreateObject("player");
            // About 14.1 units from the nearest lamp at the origin, which is more than the torch's
            // upper spread of 8 and a lamp's range of 2 together.
            player.Transform.Position = new Vector3(-10f, 0f, -10f);
            player.SetActive(false);
            player.AddComponent<RigidBody>().isKinematic = true;
            player.AddComponent<SphereCollider>().radius = 0.5f;
            player.AddComponent<OverlapDetection>();
            Light torchLight = player.AddComponent<Light>();
            var attributes = w.Assets.Create<LightAttributeAsset>("light");
            attributes.lightColorGradient = Gradient.Between(Color.White, Color.Black);
            attributes.rangeForLightIntensity = new RangeReference(new Vector2(0f, 2f));
            attributes.rangeForLightSpreadingArea = new RangeReference(new Vector2(0f, 8f));
            var curves = w.Assets.Create<LightAnimationAttributeAsset>("curves");
            curves.defaultAnimationDuration = 1f;
            curves.defaultLoopingValue = true;
            // The colour curve rises from 0 to 1 while the intensity and spread curves fall from 1
            // to 0, so the torch fades over one pass; halfway through, all three read 0.5.
            curves.curveForLightColorGrading = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            curves.curveForLightColorIntensity = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            curves.curveForLightSpreadingArea = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            LightController controller = player.AddComponent<LightController>();
            Set(controller, "_lightSource", torchLight);
            Set(controller, "_lightAttributes", attributes);
            LightAnimationController torch = player.AddComponent<LightAnimationController>();
            // Set while the player is still inactive, like the other torch fields, so that the
            // start flag and what it needs are there on activation.
            Set(torch, "_playOnAwake", true);
            Set(torch, "_lightController", controller);
            Set(torch, "_lightAnimationAttribute", curves);
            player.AddComponent<PlayerController>().torchLightAnimationController = torch;
            player.SetActive(true);

            SceneObject pickup = w.CreateObject("pickup");
            // Sharing the player's position is what keeps the two colliders overlapping; moving
            // either one apart would end the refill.
            pickup.Transform.Position = player.Transform.Position;
            pickup.AddComponent<BoxCollider>().isTrigger = true;
            pickup.AddComponent<TorchTriggerStay>();
        }));
        Host = new HeadlessHost(options);
        Host.Step(200);
    }

    public HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Writes a non-public instance field by name. A value of the wrong type makes SetValue throw.
    /// </summary>
    private static void Set(object target, string field, object value)
    {
        for (Type? type = target.GetType(); type is not null; type = type.BaseType)
        {
            // Reflection on a derived type does not return the private fields of its bases, so
            // each level is searched for its own declarations, from the object's type upward, and
            // the nearest match wins.
            FieldInfo? info = type.GetField(field, BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (info is not null)
            {
                info.SetValue(target, value);
                return;
            }
        }
        // A renamed field stops the setup here with its name, instead of leaving a component half
        // wired and the figures misleading.
        throw new MissingFieldException(target.GetType().Name, field);
    }
}
