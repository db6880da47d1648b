using Stillshot.Engine;

namespace com.Vantu.StateMachine
{
    /// <summary>One step a state runs. Returning true skips the rest of the state's actions until its next update step ends.</summary>
    public abstract class StateAction : DataAsset
    {
        public abstract bool Execute();
    }
}
