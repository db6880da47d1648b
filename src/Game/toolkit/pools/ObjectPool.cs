/*
 * Keeps instantiated scene objects for reuse, each paired with a component looked up once when it
 * joins the pool. Public lookups come in pairs, one returning the scene object and one the
 * component, and both go through the private ByIndex, Next or Find. Nothing is checked out or
 * handed back: an object counts as in use while its own active flag is set, so callers release it
 * by deactivating it. Index lookups activate an existing object, while the round-robin and state
 * lookups leave its flag alone.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Stillshot.Engine;

namespace com.Vantu.Tools
{
    /// <summary>
    /// A pool of scene objects with their component <typeparamref name="T"/>, instantiated from one
    /// template. It only grows, through its constructors, <see cref="AddNewObjectToPool"/>,
    /// <see cref="AddToPool(List{SceneObject})"/> and the index lookups at <see cref="Count"/>; the
    /// lookups by active state return null when nothing matches.
    /// </summary>
    public class ObjectPool<T> where T : Component
    {
        /// <summary>One pooled object and its component (null when the object has none).</summary>
        [Serializable]
        public class PoolObject
        {
            public SceneObject poolGameObject;
            /// <summary>
            /// Found when the entry is made and not refreshed, so a component added to the object
            /// later does not show up here.
            /// </summary>
            public T? poolScript;

            public PoolObject(SceneObject gameObject, T? script)
            {
                poolGameObject = gameObject;
                poolScript = script;
            }
        }

        /// <summary>
        /// Template, parent and position are read at each instantiation; changing them affects only
        /// objects created afterwards.
        /// </summary>
        public SceneObject objectPrefab;
        public Transform? objectParent;
        public Vector3 startPos;
        public List<PoolObject> pool = new();
        /// <summary>
        /// Index that Next tries first; it may equal Count, which Next treats as a wrap to 0.
        /// </summary>
        public int nextIndx;

        public ObjectPool(SceneObject template, Transform? parent, int startQuantity)
        {
            objectPrefab = template;
            objectParent = parent;
            startPos = Vector3.Zero;
            // The fields above must be set first, because AddNewObjectToPool reads them. A
            // quantity of zero or less leaves the pool empty.
            for (int i = 0; i < startQuantity; i++) AddNewObjectToPool();
        }

        /// <summary>
        /// Objects made through this constructor get no parent, since objectParent stays null.
        /// </summary>
        public ObjectPool(SceneObject template, Vector3 spawnPosition, int startQuantity)
        {
            objectPrefab = template;
            startPos = spawnPosition;
            for (int i = 0; i < startQuantity; i++) AddNewObjectToPool();
        }

        public int Count => pool.Count;

        /// <summary>
        /// Recounted on each read by walking the whole pool, because active flags can change
        /// outside this class.
        /// </summary>
        public int ActiveCount
        {
            get
            {
                int n = 0;
                for (int i = 0; i < pool.Count; i++)
                    if (pool[i].poolGameObject.ActiveSelf) n++;
                return n;
            }
        }

        public void AddNewObjectToPool()
        {
            var obj = SceneObject.Instantiate(objectPrefab, startPos, Quaternion.Identity, objectParent);
            pool.Add(new PoolObject(obj, obj.GetComponent<T>()));
        }

        public SceneObject GetGameObjectByIndex(int index) => ByIndex(index).poolGameObject;

        public T? GetByIndex(int index) => ByIndex(index).poolScript;

        public SceneObject GetNextGameObject() => Next().poolGameObject;

        /// <summary>
        /// Null here means that the object whose turn it is lacks the component; the turn is used
        /// up all the same.
        /// </summary>
        public T? GetNext() => Next().poolScript;

        public SceneObject? GetNextGameObjectActive(Func<SceneObject, bool>? condition) => Find(true, condition, null)?.poolGameObject;
        public SceneObject? GetNextGameObjectActive(Func<T?, bool>? condition) => Find(true, null, condition)?.poolGameObject;
        public SceneObject? GetNextGameObjectActive() => Find(true)?.poolGameObject;

        /// <summary>
        /// A null result has two meanings: no object matched, or the match has no component. The
        /// scene object variants tell them apart. A condition on T must accept null if the pool
        /// holds such objects.
        /// </summary>
        public T? GetNextActive(Func<SceneObject, bool>? condition) => Find(true, condition, null)?.poolScript;
        public T? GetNextActive(Func<T?, bool>? condition) => Find(true, null, condition)?.poolScript;
        public T? GetNextActive() => Find(true)?.poolScript;

        public SceneObject? GetNextGameObjectNotActive(Func<SceneObject, bool>? condition) => Find(false, condition, null)?.poolGameObject;
        public SceneObject? GetNextGameObjectNotActive(Func<T?, bool>? condition) => Find(false, null, condition)?.poolGameObject;
        public SceneObject? GetNextGameObjectNotActive() => Find(false)?.poolGameObject;

        public T? GetNextNotActive(Func<SceneObject, bool>? condition) => Find(false, condition, null)?.poolScript;
        public T? GetNextNotActive(Func<T?, bool>? condition) => Find(false, null, condition)?.poolScript;
        /// <summary>
        /// The object found stays inactive, so repeated calls return the same one until the caller
        /// activates it.
        /// </summary>
        public T? GetNextNotActive() => Find(false)?.poolScript;

        public void ToggleByIndex(int index, bool toggle)
        {
            // Unlike the index lookups, an index at or past Count is ignored and does not grow the
            // pool.
            if (index < Count) pool[index].poolGameObject.SetActive(toggle);
        }

        public void ToggleAll(bool activate)
        {
            for (int i = 0; i < pool.Count; i++) pool[i].poolGameObject.SetActive(activate);
        }

        public void AddToPool(List<SceneObject> objects)
        {
            // Objects join at the end with their active state, parent and position untouched.
            // Duplicates are not filtered, so an object added twice takes two turns in the
            // round-robin.
            for (int i = 0; i < objects.Count; i++) pool.Add(new PoolObject(objects[i], objects[i].GetComponent<T>()));
        }

        public void AddToPool(SceneObject[] objects) => AddToPool(new List<SceneObject>(objects));

        public void AddToPool(List<T> scripts)
        {
            // Keeps the exact component passed in instead of looking one up, which matters when an
            // object carries several of type T.
            for (int i = 0; i < scripts.Count; i++) pool.Add(new PoolObject(scripts[i].SceneObject, scripts[i]));
        }

        public void AddToPool(T[] scripts) => AddToPool(new List<T>(scripts));

        public T?[] GetArray() => GetList().ToArray();

        public List<T?> GetList()
        {
            var list = new List<T?>(pool.Count);
            // Null components are kept, so index i here matches index i in the pool.
            for (int i = 0; i < pool.Count; i++) list.Add(pool[i].poolScript);
            return list;
        }

        public T?[] GetActiveArray() => GetActiveList().ToArray();

        public List<T?> GetActiveList()
        {
            var list = new List<T?>();
            for (int i = 0; i < pool.Count; i++)
                if (pool[i].poolGameObject.ActiveSelf) list.Add(pool[i].poolScript);
            return list;
        }

        public SceneObject[] GetGameObjectArray() => GetGameObjectList().ToArray();

        /// <summary>A copy of the pooled scene objects, in pool order.</summary>
        public List<SceneObject> GetGameObjectList()
        {
            var list = new List<SceneObject>(pool.Count);
            for (int i = 0; i < pool.Count; i++) list.Add(pool[i].poolGameObject);
            return list;
        }

        public SceneObject[] GetActiveGameObjectArray() => GetActiveGameObjectList().ToArray();

        public List<SceneObject> GetActiveGameObjectList()
        {
            var list = new List<SceneObject>();
            for (int i = 0; i < pool.Count; i++)
                if (pool[i].poolGameObject.ActiveSelf) list.Add(pool[i].poolGameObject);
            return list;
        }

        /// <summary>
        /// Valid indices run from 0 to Count. With 3 objects, index 2 activates and returns the
        /// last one, while index 3 creates a fourth and returns it with the active state it was
        /// instantiated with.
        /// </summary>
        private PoolObject ByIndex(int index)
        {
            if (index < Count)
            {
                pool[index].poolGameObject.SetActive(true);
                return pool[index];
            }
            AddNewObjectToPool();
            return pool[index];
        }

        private PoolObject Next()
        {
            // The pool must not be empty. With 3 objects and nextIndx at 3, index becomes 0 and
            // nextIndx 1; had the pool grown to 4 meanwhile, the new object at 3 would be served
            // first.
            int index = nextIndx < Count ? nextIndx : 0;
            nextIndx = index + 1;
            return pool[index];
        }

        // First object in the wanted state; with a predicate, also accepted by it (a null predicate accepts none).
        private PoolObject? Find(bool active, Func<SceneObject, bool>? onObject, Func<T?, bool>? onScript)
        {
            // Callers fill one predicate slot and pass null for the other, so two nulls mean the
            // caller's condition was null. Without this exit, the first object in the wanted state
            // would invoke a null onScript.
            if (onObject is null && onScript is null) return null;
            for (int i = 0; i < pool.Count; i++)
            {
                var p = pool[i];
                if (p.poolGameObject.ActiveSelf != active) continue;
                if (onObject is not null ? onObject(p.poolGameObject) : onScript!(p.poolScript)) return p;
            }
            return null;
        }

        /// <summary>
        /// Separate from the overload above because there a missing predicate matches nothing,
        /// while here the state alone decides.
        /// </summary>
        private PoolObject? Find(bool active)
        {
            for (int i = 0; i < pool.Count; i++)
                if (pool[i].poolGameObject.ActiveSelf == active) return pool[i];
            return null;
        }
    }
}
