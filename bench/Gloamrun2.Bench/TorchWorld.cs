/*
 * Builds a benchmark world in which each torch object has its own light, light controller and
 * animation, while all torches share one light asset and one curve asset. The constructor
 * registers a scene callback that makes the torches, creates the headless host and steps it before
 * returning. Range events from the torches all feed one counter. The caller drives further frames
 * through Host and disposes this object to dispose the host.
 */
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Hosting;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using com.torvane.core;

namespace Gloamrun2.Bench;

/// <summary>A headless world with many looped torch animations, each driving its own light, warmed up to steady state.</summary>
public sealed class TorchWorld : IDisposable
{
    public TorchWorld(int torches, float duration)
    {
        var options = new HostOptions { FirstScene = "Bench" };
        options.HookAssemblies.Add(typeof(BatchedUpdate).Assembly);
        options.SceneSources.Add(new CodeSceneSource().Add("Bench", w =>
        {
            var light = w.Assets.Create<LightAttributeAsset>("light");
            light.lightColorGradient = Gradient.Between(new Color(1f, 0.6f, 0.2f, 1f), Color.Black);
            light.rangeForLightIntensity = new RangeReference(new Vector2(0f, 2f));
            light.rangeForLightSpreadingArea = new RangeReference(new Vector2(0f, 8f));
            var curves = w.Assets.Create<LightAnimationAttributeAsset>("curves");
            curves.defaultAnimationDuration = duration;
            curves.defaultLoopingValue = true;
            curves.curveForLightColorGrading = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            curves.curveForLightColorIntensity = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            curves.curveForLightSpreadingArea = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            for (int i = 0; i < torches; i++)
            {
                SceneObject torch = w.CreateObject("torch");
                // Inactive while components are added and private fields filled in, so that
                // activation at the end of the loop finds the references already set.
                torch.SetActive(false);
                Light source = torch.AddComponent<Light>();
                var controller = torch.AddComponent<LightController>();
                Set(controller, "_lightSource", source);
                Set(controller, "_lightAttributes", light);
                controller.OnLightSpreadingAreaChanged += OnRange;
                var animation = torch.AddComponent<LightAnimationController>();
                Set(animation, "_playOnAwake", true);
                Set(animation, "_lightController", controller);
                Set(animation, "_lightAnimationAttribute", curves);
                torch.SetActive(true);
            }
        }));
        Host = new HeadlessHost(options);
        // These steps run inside the constructor, so RangesHeard may already be above zero when a
        // caller first sees it; measure a run by the difference between two readings.
        Host.Step(200);
    }

    public HeadlessHost Host { get; }

    /// <summary>Spreading-area changes heard so far.</summary>
    public long RangesHeard { get; private set; }

    public void Dispose() => Host.Dispose();

    private void OnRange(float range) => RangesHeard++;

    /// <summary>
    /// Looks the field up by name on the runtime type; renaming one of these private fields still
    /// compiles but fails here with a NullReferenceException.
    /// </summary>
    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(target, value);
}
