using System.Globalization;
using System.Numerics;
using com.torvane.core;
using Engine.Content;
using Engine.Core;

namespace com.torvane.gameplay;

/// <summary>
/// A pool of objects of several types, made under this object when it is created (each type's ratio times
/// <see cref="numberOfPrefabForEachType"/>) and handed out by weighted chance or by template. It makes more when
/// a type runs out and never shrinks; objects given back wait deactivated where they were left.
/// </summary>
public sealed partial class PreLoadedPrefab : Component
{
    /// <summary>The pool's size scale: a type of ratio r starts with ⌊r × this⌋ objects.</summary>
    [ContentLimit(Min = 0, Max = 1000)]
    public int numberOfPrefabForEachType;

    [ContentLimit(MaxCount = 64)]
    public List<PrefabInfo> prefabInfoReferences = new();

    private readonly List<List<SceneObject>> m_ListOfPreloadedPrefab = new();
    private readonly List<ActivePrefabInfo> m_ListOfActivePreloadedPrefab = new();
    private PriorityBound[] priorityBoundary = Array.Empty<PriorityBound>();

    /// <summary>Objects of type <paramref name="type"/> waiting to be handed out; 0 for a type the pool lacks.</summary>
    public int IdleCount(int type) => type >= 0 && type < m_ListOfPreloadedPrefab.Count ? m_ListOfPreloadedPrefab[type].Count : 0;

    /// <summary>The type of an object the pool handed out and has not had back; -1 for any other.</summary>
    public int TypeOfActive(SceneObject? handedOut)
    {
        for (int i = 0; i < m_ListOfActivePreloadedPrefab.Count; i++)
        {
            if (m_ListOfActivePreloadedPrefab[i].gameObjectReference == handedOut)
            {
                return m_ListOfActivePreloadedPrefab[i].t_IndexOfPreloadedPrefabList;
            }
        }
        return -1;
    }

    /// <summary>Objects handed out and not given back.</summary>
    public int ActiveCount => m_ListOfActivePreloadedPrefab.Count;

    /// <summary>
    /// An object of the type of <paramref name="t_RequestedObject"/>, or of a type drawn by the ratios when none is
    /// given, activated; none for a template the pool does not hold or a draw that finds no type.
    /// </summary>
    public SceneObject? PullPreloadedPrefab(SceneObjectTemplate? t_RequestedObject = null)
    {
        int type = t_RequestedObject is null ? DrawType() : TypeOfTemplate(t_RequestedObject);
        if (type < 0)
        {
            return null;
        }
        List<SceneObject> idle = m_ListOfPreloadedPrefab[type];
        SceneObject? item = null;
        while (idle.Count > 0 && item is null)
        {
            SceneObject first = idle[0];
            idle.RemoveAt(0);
            // Something else may have destroyed an idle object; it is simply dropped.
            if (first.IsAlive() && !first.IsDestroyRequested)
            {
                item = first;
            }
        }
        item ??= Create(type);
        if (item is null)
        {
            return null;
        }
        item.SetActive(true);
        m_ListOfActivePreloadedPrefab.Add(new ActivePrefabInfo { t_IndexOfPreloadedPrefabList = type, gameObjectReference = item });
        return item;
    }

    /// <summary>
    /// Takes back an object the pool handed out, deactivating it first unless told not to; an object that was not
    /// handed out (or was given back already) is left as it is apart from that.
    /// </summary>
    public void PushPreloadedPrefab(SceneObject? t_ObjectReference, bool t_IsDeactivateObject = true)
    {
        if (t_ObjectReference is null)
        {
            return;
        }
        if (t_IsDeactivateObject && t_ObjectReference.IsAlive())
        {
            t_ObjectReference.SetActive(false);
        }
        for (int i = 0; i < m_ListOfActivePreloadedPrefab.Count; i++)
        {
            ActivePrefabInfo handed = m_ListOfActivePreloadedPrefab[i];
            if (handed.gameObjectReference == t_ObjectReference)
            {
                m_ListOfPreloadedPrefab[handed.t_IndexOfPreloadedPrefabList].Add(t_ObjectReference);
                m_ListOfActivePreloadedPrefab.RemoveAt(i);
                return;
            }
        }
    }

    protected override void OnCreate()
    {
        for (int type = 0; type < prefabInfoReferences.Count; type++)
        {
            m_ListOfPreloadedPrefab.Add(new List<SceneObject>());
            float ratio = prefabInfoReferences[type]?.ratioOfSpawn ?? 0f;
            int count = (int)MathF.Floor(ratio * numberOfPrefabForEachType);
            for (int n = 0; n < count; n++)
            {
                if (Create(type) is not { } made)
                {
                    break;
                }
                m_ListOfPreloadedPrefab[type].Add(made);
            }
        }
        // Ready for draws made before the first frame too; the first frame takes the ratios again.
        ComputeBounds();
    }

    protected override void OnFirstFrame() => ComputeBounds();

    private void ComputeBounds()
    {
        var ratios = new float[prefabInfoReferences.Count];
        for (int i = 0; i < ratios.Length; i++)
        {
            ratios[i] = prefabInfoReferences[i]?.ratioOfSpawn ?? 0f;
        }
        priorityBoundary = MathFunction.GetPriorityBound(ratios);
    }

    private int DrawType()
    {
        float r = World.Random.Value;
        int count = Math.Min(priorityBoundary.Length, m_ListOfPreloadedPrefab.Count);
        for (int i = 0; i < count; i++)
        {
            if (r >= priorityBoundary[i].lowerPriority && r <= priorityBoundary[i].higherPriority)
            {
                return i;
            }
        }
        return -1;
    }

    private int TypeOfTemplate(SceneObjectTemplate template)
    {
        for (int i = 0; i < prefabInfoReferences.Count && i < m_ListOfPreloadedPrefab.Count; i++)
        {
            if (prefabInfoReferences[i]?.prefabReference is { } held && (held == template || held.Path == template.Path))
            {
                return i;
            }
        }
        return -1;
    }

    private SceneObject? Create(int type)
    {
        SceneObjectTemplate? template = prefabInfoReferences[type]?.prefabReference;
        if (template is null)
        {
            World.Log.Error("PreLoadedPrefab on " + Name + " has no template for type " + type.ToString(CultureInfo.InvariantCulture) + ".", this);
            return null;
        }
        SceneObject? made = template.Instantiate(World, Transform.Position, Quaternion.Identity);
        if (made is null)
        {
            return null;
        }
        made.SetActive(false);
        made.Transform.SetParent(Transform);
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalRotation = Quaternion.Identity;
        return made;
    }
}
