using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;

namespace com.torvane.core;

/// <summary>
/// Recycles clones of scene-object templates: one record per template; returned objects are only deactivated and
/// handed out again. Every scene load empties the pool.
/// </summary>
public sealed partial class Pool
{
    private const string ROOT_NAME_PREFIX = "PoolManager - ";

    private Transform? _rootParentForUnmanagedPoolItem;
    private readonly List<PoolType> _listForPoolTypes = new();
    private readonly string _prefix;
    private World? _world;

    public Pool(string prefix)
    {
        _prefix = prefix ?? "";
        BindToWorld();
    }

    /// <summary>The world's shared pool, made with the prefix "Global" on first use.</summary>
    /// <remarks>Each world is one run of the game, so each world has its own; outside any world a new, unbound one.</remarks>
    public static Pool GlobalPoolManager
    {
        get
        {
            World? current = World.CurrentOrNull;
            if (current is null)
            {
                return new Pool("Global");
            }
            CoreRunState run = CoreRunState.Of(current);
            return run.GlobalPool ??= new Pool("Global");
        }
    }

    public SceneObject? Instantiate(SceneObjectTemplate template, Transform? parent = null) =>
        Instantiate(template, Vector3.Zero, Quaternion.Identity, parent);

    /// <summary>
    /// An object of the template: a free one re-placed and activated, or a new clone. Without a parent the pose is
    /// in world space under the template's holder; with one it is local to that parent. Null when the template
    /// cannot be built.
    /// </summary>
    public SceneObject? Instantiate(SceneObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        World? world = BindToWorld();
        if (world is null)
        {
            return null;
        }
        if (template is null)
        {
            world.Log.Error("Pool " + _prefix + ": no template to instantiate.");
            return null;
        }
        PoolType? record = FindRecord(template);
        if (record is null)
        {
            if (template.GetPrototype(world) is null)
            {
                // The engine has already reported the template's problems.
                return null;
            }
            record = new PoolType(template, EnsureRoot(world));
            _listForPoolTypes.Add(record);
        }
        else if (!record.HasHolder)
        {
            record.AttachHolder(EnsureRoot(world));
        }
        return record.GetPoolItem(template, position, rotation, parent);
    }

    /// <summary>Returns the object to its record (deactivated), or destroys it; objects of no record are left alone.</summary>
    public void Destroy(SceneObject gameObjectReference, bool destroyIt = false)
    {
        if (gameObjectReference is null)
        {
            return;
        }
        for (int i = 0; i < _listForPoolTypes.Count; i++)
        {
            PoolType record = _listForPoolTypes[i];
            if (!destroyIt)
            {
                if (record.PushPoolItem(gameObjectReference))
                {
                    return;
                }
                continue;
            }
            if (record.RemovePoolItem(gameObjectReference))
            {
                if (record.NumberOfPoolItem == 0)
                {
                    record.Reset();
                    _listForPoolTypes.RemoveAt(i);
                }
                return;
            }
        }
    }

    /// <summary>Destroys every object of the template and forgets its record; false when it had none.</summary>
    public bool Clear(SceneObjectTemplate template)
    {
        for (int i = 0; i < _listForPoolTypes.Count; i++)
        {
            if (_listForPoolTypes[i].prefabOrigin == template)
            {
                _listForPoolTypes[i].Reset();
                _listForPoolTypes.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    public void ClearAll()
    {
        for (int i = 0; i < _listForPoolTypes.Count; i++)
        {
            _listForPoolTypes[i].Reset();
        }
        _listForPoolTypes.Clear();
    }

    private PoolType? FindRecord(SceneObjectTemplate template)
    {
        for (int i = 0; i < _listForPoolTypes.Count; i++)
        {
            if (_listForPoolTypes[i].prefabOrigin == template)
            {
                return _listForPoolTypes[i];
            }
        }
        return null;
    }

    /// <summary>The root holder dies with the scene it was made in; records made after that need a fresh one.</summary>
    private Transform EnsureRoot(World world)
    {
        if (_rootParentForUnmanagedPoolItem is null || !IsUsable(_rootParentForUnmanagedPoolItem.SceneObject))
        {
            _rootParentForUnmanagedPoolItem = world.CreateObject(ROOT_NAME_PREFIX + _prefix).Transform;
        }
        return _rootParentForUnmanagedPoolItem;
    }

    /// <summary>A pool made while no world runs joins the first world it is used in.</summary>
    private World? BindToWorld()
    {
        if (_world is null && World.CurrentOrNull is { } world)
        {
            _world = world;
            EnsureRoot(world);
            world.Scenes.SceneLoaded += OnSceneLoaded;
        }
        return _world;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => ClearAll();

    /// <summary>An object asked to be destroyed is as good as gone: reusing it would hand out a vanishing object.</summary>
    internal static bool IsUsable(SceneObject? item) => item.IsAlive() && !item.IsDestroyRequested;
}
