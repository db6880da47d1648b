/*
 * Rebuilds the window's rows from scratch on each LoadData call, which VantuDebugger makes after a
 * scene load or on request. MarkedMembers supplies the behaviours and their marked fields, and
 * each pair becomes a clone of the template row that then refreshes itself every frame.
 */
using System.Collections.Generic;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>The variables window: one live, read-only row for every <see cref="DebugField"/> of the scene's behaviours.</summary>
    public class DebuggingVariables : Behaviour
    {
        private const float RowHeight = 44f;

        public RectTransform spawnPivot = null!;
        public SceneObject debuggingVariableObj = null!;
        public List<DebuggingVariable> instancedObjs = new();

        public void LoadData()
        {
            // Old rows go first and the list is replaced, or the placement loop below would also
            // count destroyed rows.
            for (int i = 0; i < instancedObjs.Count; i++) SceneObject.Destroy(instancedObjs[i].SceneObject);
            instancedObjs = new List<DebuggingVariable>();
            var owners = MarkedMembers.MarkedBehaviours();
            for (int o = 0; o < owners.Count; o++)
            {
                var fields = MarkedMembers.Of(owners[o].GetType()).DebugFields;
                for (int f = 0; f < fields.Length; f++)
                {
                    var row = SceneObject.Instantiate(debuggingVariableObj, spawnPivot);
                    row.SetActive(true);
                    var variable = row.GetComponent<DebuggingVariable>()!;
                    // Reads the first value at once, so the row has text before its first frame.
                    variable.Initialize(fields[f], owners[o]);
                    instancedObjs.Add(variable);
                }
            }
            // Rows stack from the top of the pivot down.
            for (int i = 0; i < instancedObjs.Count; i++)
                ((RectTransform)instancedObjs[i].Transform).AnchoredPosition = new System.Numerics.Vector2(0f, -i * RowHeight);
            // Three rows sit at 0, -44 and -88 and give a height of 132; the width is kept.
            spawnPivot.SizeDelta = new System.Numerics.Vector2(spawnPivot.SizeDelta.X, instancedObjs.Count * RowHeight);
        }
    }
}
