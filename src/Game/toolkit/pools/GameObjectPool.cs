using System;
using System.Collections.Generic;
using System.Numerics;
using Stillshot.Engine;

namespace com.Vantu.Tools
{
    /// <summary>
    /// A pool of scene objects instantiated from one template. It only grows: indices are stable and
    /// an object's active state is the scene object's own flag. Lookups by state that find nothing
    /// grow the pool by one object.
    /// </summary>
    public class GameObjectPool
    {
        public SceneObject objectPrefab;
        public Transform? objectParent;
        public Vector3 startPos;
        public List<SceneObject> pool = new();
        public int nextIndx;

        public GameObjectPool(SceneObject template, Transform? parent, int startQuantity)
        {
            objectPrefab = template;
            objectParent = parent;
            startPos = Vector3.Zero;
            for (int i = 0; i < startQuantity; i++) AddNewObjectToPool();
        }

        public GameObjectPool(SceneObject template, Vector3 spawnPosition, int startQuantity)
        {
            objectPrefab = template;
            startPos = spawnPosition;
            for (int i = 0; i < startQuantity; i++) AddNewObjectToPool();
        }

        public int Count => pool.Count;

        public int ActiveCount
        {
            get
            {
                int n = 0;
                for (int i = 0; i < pool.Count; i++)
                    if (pool[i].ActiveSelf) n++;
                return n;
            }
        }

        /// <summary>Instantiates the template at the start position under the parent; it keeps the template's active state.</summary>
        public void AddNewObjectToPool() =>
            pool.Add(SceneObject.Instantiate(objectPrefab, startPos, Quaternion.Identity, objectParent));

        /// <summary>Activates and returns object <paramref name="index"/>; at <see cref="Count"/>, grows by one and returns the new object as instantiated.</summary>
        public SceneObject GetByIndex(int index)
        {
            if (index < Count)
            {
                pool[index].SetActive(true);
                return pool[index];
            }
            AddNewObjectToPool();
            return pool[index];
        }

        /// <summary>Round-robin over every object, whatever its state, wrapping to 0 after the last.</summary>
        public SceneObject GetNext()
        {
            int index = nextIndx < Count ? nextIndx : 0;
            nextIndx = index + 1;
            return pool[index];
        }

        /// <summary>The first active object that <paramref name="condition"/> accepts (a null condition accepts none); else a new one.</summary>
        public SceneObject GetNextActive(Func<SceneObject, bool>? condition)
        {
            if (condition is not null)
                for (int i = 0; i < pool.Count; i++)
                    if (pool[i].ActiveSelf && condition(pool[i])) return pool[i];
            return GetByIndex(Count);
        }

        public SceneObject GetNextActive()
        {
            for (int i = 0; i < pool.Count; i++)
                if (pool[i].ActiveSelf) return pool[i];
            return GetByIndex(Count);
        }

        /// <summary>The first inactive object, not activated; else a new one.</summary>
        public SceneObject GetNextNotActive()
        {
            for (int i = 0; i < pool.Count; i++)
                if (!pool[i].ActiveSelf) return pool[i];
            return GetByIndex(Count);
        }

        public void ToggleByIndex(int index, bool toggle)
        {
            if (index < Count) pool[index].SetActive(toggle);
        }

        public void ToggleAll(bool activate)
        {
            for (int i = 0; i < pool.Count; i++) pool[i].SetActive(activate);
        }

        public void AddToPool(List<SceneObject> objects) => pool.AddRange(objects);

        public void AddToPool(SceneObject[] objects) => pool.AddRange(objects);

        public SceneObject[] GetGameObjectArray() => pool.ToArray();

        public SceneObject[] GetActiveGameObjectArray() => GetActiveGameObjectList().ToArray();

        /// <summary>The pool's own list: changing it changes the pool.</summary>
        public List<SceneObject> GetGameObjectList() => pool;

        public List<SceneObject> GetActiveGameObjectList()
        {
            var list = new List<SceneObject>();
            for (int i = 0; i < pool.Count; i++)
                if (pool[i].ActiveSelf) list.Add(pool[i]);
            return list;
        }
    }
}
