using System.Collections.Generic;
using com.Vantu.Tools;
using Stillshot.Engine;

namespace com.Vantu.StateMachine
{
    /// <summary>
    /// A finite-state machine of named states from designer data: entry 0 of <see cref="statesData"/>
    /// is the initial state. The engine drives it (physics step, frame, and the change conditions after
    /// the frame); owners may also call <see cref="FixedTick"/> and <see cref="Tick"/> by hand.
    /// </summary>
    public class StateManager : CachedReferences
    {
        public StateData[] statesData = System.Array.Empty<StateData>();
        public Dictionary<string, State> allStates = new();

        public State? CurrentState { get; private set; }
        public State? LastState { get; private set; }

        protected override void OnFirstFrame() => Init();

        protected override void OnPhysicsStep() => FixedTick();

        protected override void OnFrame() => Tick();

        protected override void OnAfterFrame() => ConditionsCheck();

        public void Init()
        {
            for (int i = 0; i < statesData.Length; i++) allStates[statesData[i].name] = new State(statesData[i]);
            SetState(statesData[0].name);
        }

        public void SetState(string targetId)
        {
            CurrentState?.OnExit();
            var next = GetState(targetId);
            if (next is null) Log.Error(targetId + " was not found!");
            LastState = CurrentState;
            CurrentState = next;
            next?.OnEnter();
        }

        public State? GetState(string stateId) => allStates.TryGetValue(stateId, out var s) ? s : null;

        public void FixedTick() => CurrentState?.FixedTick();

        public void Tick() => CurrentState?.Tick();

        public void ConditionsCheck()
        {
            if (CurrentState is null) return;
            var target = CurrentState.CheckForStateChangeConditions();
            if (target is not null) SetState(target);
        }
    }
}
