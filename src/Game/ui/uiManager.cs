using System.Collections;
using System.Collections.Generic;
using com.Vantu.Tools;
using Stillshot.Engine;

namespace com.Vantu.uiManager
{
    /// <summary>
    /// Switches the UI canvas between its screens. Every direct child carrying a <see cref="uiState"/>
    /// is a state; the state being left animates out, and the next one is entered once it has gone.
    /// All waits are in real time, so switches take as long with game time slowed or frozen.
    /// </summary>
    public class uiManager : CachedReferences
    {
        public static uiManager? Instance;

        /// <summary>Id of the state entered on the first frame; "None" takes the first state found.</summary>
        public string startingState = "None";

        private uiState? currentState;
        private readonly Dictionary<string, uiState> states = new();

        /// <summary>The state most recently chosen by <see cref="ChangeState(string)"/>; null before the first change.</summary>
        public uiState? CurrentState => currentState;

        protected override void OnCreate()
        {
            if (Instance is not null && Instance.IsAlive && Instance != this)
            {
                Destroy(MyGameObject);
                return;
            }
            Instance = this;
            LoadUiStates();
        }

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        protected override void OnFirstFrame() => ChangeState(startingState, true, true);

        public void ChangeState(string _stateId) => ChangeState(_stateId, true, true);

        /// <summary>
        /// Leaves the current state (its <c>onDisable</c> fires when <paramref name="_triggerExitEvents"/>)
        /// and, after its hide delay, enters the state with id <paramref name="_stateId"/> (its
        /// <c>onEnable</c> fires when <paramref name="_triggerEnterEvents"/>). A switch still pending is cancelled.
        /// </summary>
        public void ChangeState(string _stateId, bool _triggerEnterEvents, bool _triggerExitEvents)
        {
            if (states.Count == 0)
            {
                Log.Error("There aren't any states loaded!");
                return;
            }
            var state = GetState(_stateId);
            if (state is null)
            {
                Log.Error(_stateId + " was not found!");
                return;
            }
            float delay = 0f;
            if (currentState is not null) delay = currentState.ExitState(_triggerExitEvents);
            currentState = state;
            StopAllRoutines();
            StartRoutine(_ChangeState(delay, _triggerEnterEvents));
        }

        private uiState? GetState(string stateId) => states.TryGetValue(stateId, out var s) ? s : null;

        private void LoadUiStates()
        {
            var tf = MyTransform;
            for (int i = 0; i < tf.ChildCount; i++)
            {
                var state = tf.GetChild(i).SceneObject.GetComponent<uiState>();
                if (state is null) continue;
                if (startingState == "None") startingState = state.StateId;
                if (!states.TryAdd(state.StateId, state))
                {
                    Log.Error($"UI state id {state.StateId} is used twice under {Name}; the states after it are not loaded");
                    return;
                }
                state.SetState(false);
            }
        }

        private IEnumerator _ChangeState(float delay, bool _triggerEnterEvents)
        {
            yield return Wait.RealSeconds(delay);
            currentState?.EnterState(_triggerEnterEvents);
        }
    }
}
