/*
 * Checks the order in which a StateManager runs actions, events and conditions as it enters,
 * updates and leaves states. Every helper writes its name to the shared _calls list when it is
 * invoked, and the tests compare that list with the expected sequence. Most tests call Init first
 * and then step the machine by hand, while one lets the engine's frames drive it.
 */
using com.Vantu.StateMachine;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Toolkit;

public sealed class StateMachineTests : ToolkitScene
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// Records its name and returns skip. Returning true from an entry action keeps the actions
    /// after it from running.
    /// </summary>
    private sealed class Step(List<string> calls, string name, bool skip = false) : StateAction
    {
        public override bool Execute()
        {
            calls.Add(name);
            return skip;
        }
    }

    /// <summary>
    /// Records every time it is asked, whatever the answer, so a condition evaluated twice appears
    /// twice in the list.
    /// </summary>
    private sealed class Condition(List<string> calls, string name, bool canChange, string target) : StateCondition
    {
        public override ConditionData CheckForCondition()
        {
            calls.Add(name);
            return new ConditionData(canChange, target);
        }
    }

    private DesignerEvent Event(string name)
    {
        var e = new DesignerEvent();
        e.AddListener(() => _calls.Add(name));
        return e;
    }

    /// <summary>
    /// The states are assigned right after the component is added and must be there before Init or
    /// the first frame. The first one in the array becomes the starting state.
    /// </summary>
    private StateManager Machine(params StateData[] states)
    {
        var m = new SceneObject("Machine").AddComponent<StateManager>();
        m.statesData = states;
        return m;
    }

    [Fact]
    public void An_entry_action_that_skips_silences_the_states_actions_until_its_first_update_ends_but_not_its_events()
    {
        var m = Machine(new StateData
        {
            name = "A",
            onEnterActions = new StateAction[] { new Step(_calls, "enter1", skip: true), new Step(_calls, "enter2") },
            onEnterEvents = Event("enterEvent"),
            fixedUpdateActions = new StateAction[] { new Step(_calls, "fixed") },
            fixedEvents = Event("fixedEvent"),
            updateActions = new StateAction[] { new Step(_calls, "update") },
            updateEvents = Event("updateEvent"),
        });
        m.Init();
        m.FixedTick();
        m.Tick();
        // enter1 returned true, so enter2, fixed and update are missing, yet the event of each
        // phase was still raised.
        Assert.Equal(new[] { "enter1", "enterEvent", "fixedEvent", "updateEvent" }, _calls);

        // The first Tick ended the skip. From here each phase runs its actions and then its event.
        _calls.Clear();
        m.FixedTick();
        m.Tick();
        Assert.Equal(new[] { "fixed", "fixedEvent", "update", "updateEvent" }, _calls);
    }

    [Fact]
    public void The_first_condition_that_can_change_picks_the_next_state_and_is_asked_twice()
    {
        var m = Machine(
            new StateData
            {
                name = "A",
                onExitActions = new StateAction[] { new Step(_calls, "exitA") },
                stateChangeConditions = new StateCondition[]
                {
                    new Condition(_calls, "no", false, "C"),
                    new Condition(_calls, "first", true, "B"),
                    new Condition(_calls, "second", true, "C"),
                },
            },
            new StateData { name = "B", onEnterActions = new StateAction[] { new Step(_calls, "enterB") } },
            new StateData { name = "C", onEnterActions = new StateAction[] { new Step(_calls, "enterC") } });
        m.Init();
        m.ConditionsCheck();
        // "no" refuses after one question, "first" is asked twice and accepted, and "second" is
        // never reached. A's exit actions run before B's entry actions.
        Assert.Equal(new[] { "no", "first", "first", "exitA", "enterB" }, _calls);
        Assert.Equal("B", m.CurrentState!.Name);
        Assert.Equal("A", m.LastState!.Name);

        // B has no conditions: nothing changes.
        m.ConditionsCheck();
        Assert.Equal("B", m.CurrentState!.Name);
    }

    [Fact]
    public void The_engine_drives_the_machine_through_its_frames()
    {
        var m = Machine(
            new StateData
            {
                name = "A",
                updateActions = new StateAction[] { new Step(_calls, "updateA") },
                stateChangeConditions = new StateCondition[] { new Condition(_calls, "go", true, "B") },
            },
            new StateData { name = "B", updateActions = new StateAction[] { new Step(_calls, "updateB") } });
        // There is no Init call here: the frame itself starts the machine, runs A's update and
        // then checks the conditions. B is entered in this frame but first updates in the next.
        Rt.Frame(0.02f);
        Assert.Equal(new[] { "updateA", "go", "go" }, _calls);
        Rt.Frame(0.02f);
        Assert.Equal("updateB", _calls[^1]);
        Assert.Equal("B", m.CurrentState!.Name);
    }

    [Fact]
    public void Setting_the_current_state_again_exits_and_enters_it_and_a_missing_name_leaves_no_state()
    {
        var errors = new List<string>();
        // Log is static, so this handler would outlive the test if the base class did not reset
        // the subscribers on Dispose.
        Log.MessageReceived += (msg, _, type) => { if (type == LogType.Error) errors.Add(msg); };
        var m = Machine(new StateData
        {
            name = "A",
            onEnterActions = new StateAction[] { new Step(_calls, "enter") },
            onExitActions = new StateAction[] { new Step(_calls, "exit") },
        });
        m.Init();
        var a = m.CurrentState;
        m.SetState("A");
        // The first "enter" comes from Init. Setting A again gives the exit and the second
        // "enter", and A is then both the last and the current state.
        Assert.Equal(new[] { "enter", "exit", "enter" }, _calls);
        Assert.Same(a, m.LastState);
        Assert.Same(a, m.CurrentState);

        // A is left even though the target does not exist: its exit action runs, it becomes
        // LastState, and one error is logged.
        m.SetState("Nowhere");
        Assert.Equal("exit", _calls[^1]);
        Assert.Null(m.CurrentState);
        Assert.Same(a, m.LastState);
        Assert.Equal(new[] { "Nowhere was not found!" }, errors);
        // With no current state, both calls must do nothing rather than throw.
        m.ConditionsCheck();
        m.Tick();
        Assert.Null(m.CurrentState);
    }
}
