namespace com.Vantu.StateMachine
{
    /// <summary>A condition's answer: whether to change now, and to which state.</summary>
    public class ConditionData
    {
        public bool canChange;
        public string targetState;

        public ConditionData(bool canChange, string targetState)
        {
            this.canChange = canChange;
            this.targetState = targetState;
        }
    }
}
