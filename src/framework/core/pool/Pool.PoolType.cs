using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Runtime;

namespace com.torvane.core;

public sealed partial class Pool
{
    /// <summary>The objects one template made in a pool, in creation order; the inactive ones are free.</summary>
    public sealed class PoolType
    {
        private const string HOLDER_NAME_PREFIX = "Parent - ";

        private readonly SceneObjectTemplate _prefabOrigin;
        private Transform? _parentForUnamagedPoolType;
        private readonly List<SceneObject> _listOfPoolItems = new();
        private readonly World _world;
        private readonly string _holderName;

        public PoolType(SceneObjectTemplate template, Transform rootParent)
        {
            _prefabOrigin = template;
            _world = rootParent.SceneObject.World;
            _holderName = HOLDER_NAME_PREFIX + TemplateName(template, _world);
            AttachHolder(rootParent);
        }

#pragma warning disable IDE1006 // the stored public name
        public SceneObjectTemplate prefabOrigin => _prefabOrigin;
#pragma warning restore IDE1006

        /// <summary>Every object this record made and still owns, active or not.</summary>
        public int NumberOfPoolItem => _listOfPoolItems.Count;

        /// <summary>The holder the record's free-standing objects are kept under.</summary>
        public Transform? Holder => _parentForUnamagedPoolType;

        internal bool HasHolder => _parentForUnamagedPoolType is not null && IsUsable(_parentForUnamagedPoolType.SceneObject);

        /// <summary>The first free object, re-placed and activated, or else a new clone (keeping the template's active flag).</summary>
        public SceneObject? GetPoolItem(SceneObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
        {
            for (int i = 0; i < _listOfPoolItems.Count; i++)
            {
                SceneObject item = _listOfPoolItems[i];
                if (!IsUsable(item))
                {
                    // Destroyed with its scene or by someone else: nothing left to reuse.
                    _listOfPoolItems.RemoveAt(i);
                    i--;
                    continue;
                }
                if (item.ActiveSelf)
                {
                    continue;
                }
                Place(item.Transform, position, rotation, parent);
                item.SetActive(true);
                return item;
            }
            SceneObject? made = Create(template ?? _prefabOrigin, position, rotation, parent);
            if (made is not null)
            {
                _listOfPoolItems.Add(made);
            }
            return made;
        }

        /// <summary>Deactivates the object if this record owns it.</summary>
        public bool PushPoolItem(SceneObject gameObjectReference)
        {
            if (!_listOfPoolItems.Contains(gameObjectReference))
            {
                return false;
            }
            if (gameObjectReference.IsAlive())
            {
                gameObjectReference.SetActive(false);
            }
            return true;
        }

        /// <summary>Forgets and destroys the object if this record owns it.</summary>
        public bool RemovePoolItem(SceneObject gameObjectReference)
        {
            if (!_listOfPoolItems.Remove(gameObjectReference))
            {
                return false;
            }
            _world.Destroy(gameObjectReference);
            return true;
        }

        /// <summary>Destroys every object and the holder; a reset record is not used again.</summary>
        public void Reset()
        {
            for (int i = 0; i < _listOfPoolItems.Count; i++)
            {
                if (_listOfPoolItems[i].IsAlive())
                {
                    _world.Destroy(_listOfPoolItems[i]);
                }
            }
            _listOfPoolItems.Clear();
            if (_parentForUnamagedPoolType is not null && _parentForUnamagedPoolType.SceneObject.IsAlive())
            {
                _world.Destroy(_parentForUnamagedPoolType.SceneObject);
            }
            _parentForUnamagedPoolType = null;
        }

        internal void AttachHolder(Transform rootParent)
        {
            SceneObject holder = _world.CreateObject(_holderName);
            holder.Transform.SetParent(rootParent, keepWorldPose: false);
            _parentForUnamagedPoolType = holder.Transform;
        }

        private SceneObject? Create(SceneObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent)
        {
            Transform under = parent ?? _parentForUnamagedPoolType!;
            // Placed before its creation steps run, so they see where it stands.
            Vector3 worldPosition = parent is null ? position : parent.TransformPoint(position);
            Quaternion worldRotation = parent is null ? rotation : parent.Rotation * rotation;
            SceneObject? made;
            try
            {
                made = template.Instantiate(_world, worldPosition, worldRotation, under);
            }
            catch (Exception e)
            {
                _world.Log.Exception(e);
                return null;
            }
            if (made is not null)
            {
                Place(made.Transform, position, rotation, parent);
            }
            return made;
        }

        private void Place(Transform item, Vector3 position, Quaternion rotation, Transform? parent)
        {
            if (parent is null)
            {
                item.SetParent(_parentForUnamagedPoolType, keepWorldPose: false);
                item.Position = position;
                item.Rotation = rotation;
                return;
            }
            item.SetParent(parent, keepWorldPose: false);
            item.LocalPosition = position;
            item.LocalRotation = rotation;
        }

        private static string TemplateName(SceneObjectTemplate template, World world)
        {
            if (template.GetPrototype(world) is { } prototype)
            {
                return prototype.Name;
            }
            int slash = template.Path.LastIndexOf('/');
            return slash < 0 ? template.Path : template.Path[(slash + 1)..];
        }
    }
}
