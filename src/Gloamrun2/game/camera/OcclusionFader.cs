using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// Keeps the character in sight: a wall or pillar standing between the camera and the character fades to
/// <see cref="fadedAlpha"/> while it is in the way and comes back once it is not. The walls are the level's
/// navigation walls with a renderer, found once; a faded wall draws with its own see-through copy of its material.
/// </summary>
public sealed class OcclusionFader : Component
{
    public Transform? cameraTransform;
    public Transform? target;

    /// <summary>How high above the target's feet the line of sight ends.</summary>
    public float targetHeight = 1f;

    [ContentLimit(Min = 0, Max = 1)]
    public float fadedAlpha = 0.25f;

    /// <summary>Alpha change a second, both ways.</summary>
    public float fadeSpeed = 4f;

    private readonly List<NavigationWall> _walls = new();
    private readonly List<Occluder> _occluders = new();

    private sealed class Occluder(MeshRenderer renderer, Material shared)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly Material Shared = shared;
        public Material? Faded;
        public float Alpha = 1f;
    }

    /// <summary>How many walls are faded at all now.</summary>
    public int FadedCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _occluders.Count; i++)
            {
                if (_occluders[i].Alpha < 1f)
                {
                    count++;
                }
            }
            return count;
        }
    }

    protected override void OnFirstFrame()
    {
        SceneManager scenes = World.Scenes;
        for (int i = 0; i < scenes.LoadedScenes.Count; i++)
        {
            IReadOnlyList<SceneObject> roots = scenes.LoadedScenes[i].Roots;
            for (int r = 0; r < roots.Count; r++)
            {
                roots[r].GetComponentsInChildren(_walls);
            }
        }
        for (int i = 0; i < _walls.Count; i++)
        {
            MeshRenderer? renderer = _walls[i].GetComponent<MeshRenderer>();
            if (renderer is not null && renderer.material is { } material)
            {
                _occluders.Add(new Occluder(renderer, material));
            }
        }
        _walls.Clear();
    }

    protected override void OnLateFrameTick()
    {
        if (cameraTransform is null || target is null)
        {
            return;
        }
        Vector3 eye = cameraTransform.Position;
        Vector3 goal = target.Position + new Vector3(0f, targetHeight, 0f);
        float step = fadeSpeed * World.Time.FrameTime;
        for (int i = 0; i < _occluders.Count; i++)
        {
            Occluder o = _occluders[i];
            if (!o.Renderer.IsAlive())
            {
                continue;
            }
            Transform box = o.Renderer.Transform;
            bool inTheWay = SegmentMeetsBox(eye, goal, box.Position, box.LossyScale * 0.5f);
            float wanted = inTheWay ? fadedAlpha : 1f;
            if (o.Alpha == wanted)
            {
                continue;
            }
            o.Alpha = wanted < o.Alpha ? MathF.Max(wanted, o.Alpha - step) : MathF.Min(wanted, o.Alpha + step);
            Apply(o);
        }
    }

    private static void Apply(Occluder o)
    {
        if (o.Alpha >= 1f)
        {
            o.Renderer.material = o.Shared;
            return;
        }
        if (o.Faded is null)
        {
            o.Faded = o.Shared.Clone();
            o.Faded.blend = BlendMode.Transparent;
        }
        o.Faded.color = o.Shared.color with { A = o.Shared.color.A * o.Alpha };
        o.Renderer.material = o.Faded;
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the axis-aligned box.</summary>
    internal static bool SegmentMeetsBox(Vector3 from, Vector3 to, Vector3 centre, Vector3 halfSize)
    {
        Vector3 d = to - from;
        float enter = 0f;
        float leave = 1f;
        return Slab(from.X, d.X, centre.X, halfSize.X, ref enter, ref leave)
            && Slab(from.Y, d.Y, centre.Y, halfSize.Y, ref enter, ref leave)
            && Slab(from.Z, d.Z, centre.Z, halfSize.Z, ref enter, ref leave);
    }

    private static bool Slab(float start, float delta, float centre, float half, ref float enter, ref float leave)
    {
        half = MathF.Abs(half);
        float min = centre - half;
        float max = centre + half;
        if (MathF.Abs(delta) < 1e-6f)
        {
            return start >= min && start <= max;
        }
        float t1 = (min - start) / delta;
        float t2 = (max - start) / delta;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        enter = MathF.Max(enter, t1);
        leave = MathF.Min(leave, t2);
        return enter <= leave;
    }
}
