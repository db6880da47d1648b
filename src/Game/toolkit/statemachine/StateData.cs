/*
 * Holds the editable settings of one state; StateManager.Init builds a State from each entry, and
 * that State keeps references to these arrays and events.
 */
using System;
using Stillshot.Engine;

namespace com.Vantu.StateMachine
{
    /// <summary>The designer's description of one state: its action lists, their events and its change conditions.</summary>
    [Serializable]
    public class StateData
    {
        /// <summary>
        /// Key in StateManager.allStates; if two entries share a name, the later one replaces the
        /// earlier.
        /// </summary>
        public string name = "";
        public StateAction[] onEnterActions = Array.Empty<StateAction>();
        public DesignerEvent? onEnterEvents;
        public StateAction[] fixedUpdateActions = Array.Empty<StateAction>();
        public DesignerEvent? fixedEvents;
        public StateAction[] updateActions = Array.Empty<StateAction>();
        public DesignerEvent? updateEvents;
        public StateAction[] onExitActions = Array.Empty<StateAction>();
        public DesignerEvent? onExitEvents;
        public StateCondition[] stateChangeConditions = Array.Empty<StateCondition>();
    }
}
