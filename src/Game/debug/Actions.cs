using System.Collections.Generic;
using System.Numerics;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>
    /// The actions window: a button for every <see cref="ConsoleFunction"/> and an editor for every
    /// <see cref="ConsoleField"/> of the scene's behaviours, rebuilt each time the window is shown
    /// and destroyed when it is hidden.
    /// </summary>
    public class Actions : Behaviour
    {
        private const float RowHeight = 64f;

        public SceneObject fieldPrefab = null!;
        public SceneObject functionPrefab = null!;
        public RectTransform generalPivot = null!;
        public List<Behaviour> instantedPanels = new();

        protected override void OnEnable() => LoadData();

        protected override void OnDisable()
        {
            // Hidden at once: destruction waits for the end of the frame, and a rebuild in the same frame lays out only live rows.
            for (int i = 0; i < instantedPanels.Count; i++)
                if (instantedPanels[i].IsAlive)
                {
                    instantedPanels[i].SceneObject.SetActive(false);
                    SceneObject.Destroy(instantedPanels[i].SceneObject);
                }
            instantedPanels.Clear();
        }

        public void LoadData()
        {
            instantedPanels = new List<Behaviour>();
            bool dark = false;
            var owners = MarkedMembers.MarkedBehaviours();
            for (int o = 0; o < owners.Count; o++)
            {
                var members = MarkedMembers.Of(owners[o].GetType());
                foreach (var method in members.ConsoleFunctions)
                {
                    var row = SceneObject.Instantiate(functionPrefab, generalPivot);
                    row.SetActive(true);
                    var function = row.GetComponent<ActionsFunction>()!;
                    function.Initialize(method, owners[o], dark);
                    row.Transform.SetSiblingIndex(System.Math.Min(1, generalPivot.ChildCount - 1));
                    instantedPanels.Add(function);
                    dark = !dark;
                }
                foreach (var field in members.ConsoleFields)
                {
                    var row = SceneObject.Instantiate(fieldPrefab, generalPivot);
                    row.SetActive(true);
                    var variable = row.GetComponent<ActionsVariable>()!;
                    variable.Initialize(field, owners[o], dark);
                    row.Transform.SetAsLastSibling();
                    instantedPanels.Add(variable);
                    dark = !dark;
                }
            }
            // Rows stack in sibling order from the top of the pivot down.
            float y = 0f;
            for (int i = 0; i < generalPivot.ChildCount; i++)
            {
                if (generalPivot.GetChild(i) is not RectTransform rect || !rect.SceneObject.ActiveSelf) continue;
                rect.AnchoredPosition = new Vector2(0f, -y);
                y += RowHeight;
            }
            generalPivot.SizeDelta = new Vector2(generalPivot.SizeDelta.X, y);
        }
    }
}
