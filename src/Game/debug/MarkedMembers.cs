using System;
using System.Collections.Generic;
using System.Reflection;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>
    /// The members of each behaviour type that carry the debugger's markers, found by reflection once
    /// per type and kept, so rebuilding a window costs a walk over the scene and no new reflection.
    /// </summary>
    public static class MarkedMembers
    {
        public sealed record Members(FieldInfo[] DebugFields, FieldInfo[] ConsoleFields, MethodInfo[] ConsoleFunctions)
        {
            public bool IsEmpty => DebugFields.Length == 0 && ConsoleFields.Length == 0 && ConsoleFunctions.Length == 0;
        }

        private static readonly Dictionary<Type, Members> Cache = new();

        public static Members Of(Type type)
        {
            if (Cache.TryGetValue(type, out var m)) return m;
            var debug = new List<FieldInfo>();
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (f.IsDefined(typeof(DebugField), true)) debug.Add(f);
            var console = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                    if (f.IsDefined(typeof(ConsoleField), true)) console.Add(f);
            var functions = new List<MethodInfo>();
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
                if (method.IsDefined(typeof(ConsoleFunction), true) && method.GetParameters().Length == 0) functions.Add(method);
            m = new Members(debug.ToArray(), console.ToArray(), functions.ToArray());
            Cache[type] = m;
            return m;
        }

        /// <summary>Every active behaviour of the loaded scenes that has marked members, in scene and hierarchy order.</summary>
        public static List<Behaviour> MarkedBehaviours()
        {
            var found = new List<Behaviour>();
            var all = new List<Behaviour>();
            var scenes = Runtime.Current.Scenes.Loaded;
            for (int s = 0; s < scenes.Count; s++)
            {
                var roots = scenes[s].RootObjects;
                for (int r = 0; r < roots.Count; r++)
                {
                    all.Clear();
                    roots[r].CollectInChildren(all, includeInactive: false);
                    for (int i = 0; i < all.Count; i++)
                        if (!Of(all[i].GetType()).IsEmpty) found.Add(all[i]);
                }
            }
            return found;
        }
    }
}
