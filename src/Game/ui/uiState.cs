using System.Collections;
using System.Collections.Generic;
using com.Vantu.Tools;
using Stillshot.Engine;

namespace com.Vantu.uiManager
{
    /// <summary>
    /// One screen of the UI. It is shown and hidden through its opacity group (the object stays
    /// active), and tells the motion widgets on its direct children to animate in and out.
    /// </summary>
    public class uiState : CachedReferences
    {
        /// <summary>Real-time seconds between <see cref="EnterState"/> and the state becoming visible.</summary>
        public float enableDelay = 0.25f;

        /// <summary>Real-time seconds between <see cref="ExitState"/> and the state becoming invisible.</summary>
        public float disableDelay = 0.25f;

        public DesignerEvent onEnable = new();
        public DesignerEvent onDisable = new();

        public string? stateId;
        public CanvasGroup? canvasGroup;

        private readonly List<IuiElement> stateElements = new();

        /// <summary>The id; unset, it is the object's name when first read, kept from then on.</summary>
        public string StateId => stateId ??= MyGameObject.Name;

        /// <summary>The elements found on the direct children, in child order.</summary>
        public IReadOnlyList<IuiElement> StateElements => stateElements;

        private CanvasGroup Group => canvasGroup ??= GetComponent<CanvasGroup>() ?? MyGameObject.AddComponent<CanvasGroup>();

        protected override void OnCreate() => LoadUiElements();

        /// <summary>Shows (true) or hides (false) the state at once; hidden, it takes no pointer.</summary>
        public void SetState(bool _status)
        {
            var group = Group;
            group.Alpha = _status ? 1f : 0f;
            group.BlocksRaycasts = _status;
            group.Interactable = _status;
            MyGameObject.Name = (_status ? "(Shown) " : "(Hidden) ") + StateId;
        }

        /// <summary>Starts showing the state; returns the wait before it becomes visible.</summary>
        public float EnterState(bool _triggerEvents)
        {
            StopAllRoutines();
            StartRoutine(_ShowElements(_triggerEvents));
            return enableDelay;
        }

        /// <summary>Starts hiding the state; returns the wait before it becomes invisible.</summary>
        public float ExitState(bool _triggerEvents)
        {
            StopAllRoutines();
            StartRoutine(_HideElements(_triggerEvents));
            return disableDelay;
        }

        private void LoadUiElements()
        {
            var tf = MyTransform;
            for (int i = 0; i < tf.ChildCount; i++)
            {
                var element = tf.GetChild(i).SceneObject.GetComponent<IuiElement>();
                if (element is not null) stateElements.Add(element);
            }
        }

        private IEnumerator _ShowElements(bool _triggerEvents)
        {
            yield return Wait.RealSeconds(enableDelay);
            SetState(true);
            if (_triggerEvents) onEnable.Invoke();
            for (int i = 0; i < stateElements.Count; i++)
            {
                stateElements[i].SetElement();
                stateElements[i].ShowElement();
            }
        }

        private IEnumerator _HideElements(bool _triggerEvents)
        {
            for (int i = 0; i < stateElements.Count; i++) stateElements[i].HideElement();
            yield return Wait.RealSeconds(disableDelay);
            SetState(false);
            if (_triggerEvents) onDisable.Invoke();
        }
    }
}
