using com.Vantu.StateMachine;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>
    /// The overlay panel's states: "Closed" (panel inactive), "Opening" and "Closing" (sliding) and
    /// "Open". Opening shows the panel at once; each slide settles into its end state when its tween is over.
    /// </summary>
    public static class DebuggerPanelStates
    {
        public const string Closed = "Closed";
        public const string Opening = "Opening";
        public const string Open = "Open";
        public const string Closing = "Closing";

        public static StateData[] Build()
        {
            var hide = new SetDebuggerPanelActive { active = false };
            var show = new SetDebuggerPanelActive { active = true };
            return new[]
            {
                new StateData { name = Closed, onEnterActions = new StateAction[] { hide } },
                new StateData { name = Opening, onEnterActions = new StateAction[] { show }, stateChangeConditions = new StateCondition[] { new DebuggerPanelSettled { targetState = Open } } },
                new StateData { name = Open },
                new StateData { name = Closing, stateChangeConditions = new StateCondition[] { new DebuggerPanelSettled { targetState = Closed } } },
            };
        }
    }

    /// <summary>Shows or hides the overlay's panel.</summary>
    public sealed class SetDebuggerPanelActive : StateAction
    {
        public bool active;

        public override bool Execute()
        {
            var debugger = VantuDebugger.instance;
            if (debugger is not null) debugger.container.SceneObject.SetActive(active);
            return false;
        }
    }

    /// <summary>True once the overlay's panel has stopped sliding.</summary>
    public sealed class DebuggerPanelSettled : StateCondition
    {
        public override ConditionData CheckForCondition() =>
            new(VantuDebugger.instance is { PanelSettled: true }, targetState);
    }
}
