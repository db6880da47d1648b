using Stillshot.Engine;

namespace com.Vantu.StateMachine
{
    /// <summary>Asked after every frame whether the state should change to <see cref="targetState"/>.</summary>
    public abstract class StateCondition : DataAsset
    {
        public string targetState = "";

        public abstract ConditionData CheckForCondition();
    }
}
