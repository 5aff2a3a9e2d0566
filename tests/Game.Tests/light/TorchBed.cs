using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Hosting;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using com.torvane.core;

namespace Game.Tests;

/// <summary>
/// A level scene with one torch: a light, its controller (intensity 0 to 2, range 0 to 10, black to white) and an
/// animation whose curves pass the progression straight through, so the range written is 10 × the point applied.
/// </summary>
internal sealed class TorchBed : IDisposable
{
    public TorchBed(float duration, bool loop = false, bool playOnAwake = true, bool survives = false, float frameTime = 0.1f)
    {
        var scenes = new CodeSceneSource().Add("Level", w => Build(w, duration, loop, playOnAwake, survives)).Add("Other", _ => { });
        Game = new GameHost(scenes, "Level", frameTime: frameTime);
    }

    public GameHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public Light Light { get; private set; } = null!;

    public LightController Controller { get; private set; } = null!;

    public LightAnimationController Animation { get; private set; } = null!;

    public LightAttributeAsset Attributes { get; private set; } = null!;

    public LightAnimationAttributeAsset Curves { get; private set; } = null!;

    /// <summary>Every point applied (range ÷ 10), with the frame it was applied in.</summary>
    public List<(int Frame, float Point)> Applied { get; } = new();

    /// <summary>Sets a private field, also one declared by a base class.</summary>
    public static void Set(object target, string field, object? value)
    {
        for (Type? type = target.GetType(); type is not null; type = type.BaseType)
        {
            FieldInfo? info = type.GetField(field, BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (info is not null)
            {
                info.SetValue(target, value);
                return;
            }
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }

    /// <summary>The points applied in frame <paramref name="frame"/>.</summary>
    public List<float> AppliedIn(int frame)
    {
        var points = new List<float>();
        foreach ((int f, float point) in Applied)
        {
            if (f == frame)
            {
                points.Add(point);
            }
        }
        return points;
    }

    public int Frame => Host.World.Time.FrameCount;

    public void Dispose() => Game.Dispose();

    private void Build(World w, float duration, bool loop, bool playOnAwake, bool survives)
    {
        Attributes = w.Assets.Create<LightAttributeAsset>("torch light");
        Attributes.lightColorGradient = Gradient.Between(Color.Black, Color.White);
        Attributes.rangeForLightIntensity = new RangeReference(new Vector2(0, 2));
        Attributes.rangeForLightSpreadingArea = new RangeReference(new Vector2(0, 10));
        Curves = w.Assets.Create<LightAnimationAttributeAsset>("torch animation");
        Curves.defaultAnimationDuration = duration;
        Curves.defaultLoopingValue = loop;
        AnimationCurve straight = AnimationCurve.Linear(0, 0, 1, 1);
        Curves.curveForLightColorGrading = straight;
        Curves.curveForLightColorIntensity = straight;
        Curves.curveForLightSpreadingArea = straight;

        SceneObject torch = w.CreateObject("torch");
        if (survives)
        {
            torch.SurviveSceneLoads();
        }
        Light = torch.AddComponent<Light>();
        Light.range = -1f;
        // Added inactive so the fields are set before the creation steps run, as content does.
        torch.SetActive(false);
        Controller = torch.AddComponent<LightController>();
        Set(Controller, "_lightSource", Light);
        Set(Controller, "_lightAttributes", Attributes);
        Controller.OnLightSpreadingAreaChanged += range => Applied.Add((w.Time.FrameCount, range / 10f));
        Animation = torch.AddComponent<LightAnimationController>();
        Set(Animation, "_playOnAwake", playOnAwake);
        Set(Animation, "_lightController", Controller);
        Set(Animation, "_lightAnimationAttribute", Curves);
        torch.SetActive(true);
    }
}
