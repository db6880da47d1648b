using Stillshot.Engine;

namespace com.Vantu.StateMachine
{
    /// <summary>
    /// A running state built from its <see cref="StateData"/> (the lists are shared, not copied). An
    /// action that returns true sets <see cref="forceSkip"/>: no further action of this state runs
    /// until the end of its next <see cref="Tick"/>; event lists always run.
    /// </summary>
    public class State
    {
        private readonly StateAction[] _onEnterActions;
        private readonly DesignerEvent? _onEnterEvents;
        private readonly StateAction[] _fixedUpdateActions;
        private readonly DesignerEvent? _fixedEvents;
        private readonly StateAction[] _updateActions;
        private readonly DesignerEvent? _updateEvents;
        private readonly StateAction[] _onExitActions;
        private readonly DesignerEvent? _onExitEvents;
        private readonly StateCondition[] _stateChangeConditions;

        public bool forceSkip;

        public State(StateData data)
        {
            Name = data.name;
            _onEnterActions = data.onEnterActions;
            _onEnterEvents = data.onEnterEvents;
            _fixedUpdateActions = data.fixedUpdateActions;
            _fixedEvents = data.fixedEvents;
            _updateActions = data.updateActions;
            _updateEvents = data.updateEvents;
            _onExitActions = data.onExitActions;
            _onExitEvents = data.onExitEvents;
            _stateChangeConditions = data.stateChangeConditions;
        }

        public string Name { get; }

        public void OnEnter() => ExecuteActionsArray(_onEnterActions, _onEnterEvents);

        public void FixedTick() => ExecuteActionsArray(_fixedUpdateActions, _fixedEvents);

        public void Tick()
        {
            ExecuteActionsArray(_updateActions, _updateEvents);
            forceSkip = false;
        }

        public void OnExit() => ExecuteActionsArray(_onExitActions, _onExitEvents);

        public void ExecuteActionsArray(StateAction[]? actions, DesignerEvent? events)
        {
            if (actions is not null)
                for (int i = 0; i < actions.Length; i++)
                {
                    if (forceSkip) break;
                    forceSkip = actions[i].Execute();
                }
            events?.Invoke();
        }

        /// <summary>The target of the first condition, in order, that can change; null when none can.</summary>
        public string? CheckForStateChangeConditions()
        {
            if (_stateChangeConditions is null) return null;
            for (int i = 0; i < _stateChangeConditions.Length; i++)
            {
                // Asked again when it fires: the target comes from the second answer.
                if (_stateChangeConditions[i].CheckForCondition().canChange)
                    return _stateChangeConditions[i].CheckForCondition().targetState;
            }
            return null;
        }
    }
}
