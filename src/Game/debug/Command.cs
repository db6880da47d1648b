using System;

namespace Vantu
{
    /// <summary>A console command: its word, the parameter counts it accepts and what it does.</summary>
    public class Command
    {
        public string trigger;
        public int minParameters;
        public int maxParameters;
        public Action<string[]> action;

        public Command(string _trigger, int _minParameters, int _maxParameters, Action<string[]> _action)
        {
            trigger = _trigger;
            minParameters = _minParameters;
            maxParameters = _maxParameters;
            action = _action;
        }

        /// <summary>Runs the action when the parameter count is accepted; otherwise logs an error that says what it needs.</summary>
        public void ExecuteCommand(string[] parameters)
        {
            if (parameters.Length >= minParameters && parameters.Length <= maxParameters)
            {
                action(parameters);
                return;
            }
            string color = Console.instance?.errorColor ?? "red";
            if (minParameters == maxParameters)
                Stillshot.Engine.Log.Error(string.Format("<color={0}>ERROR: {1} requires exactly {2} parameter{3}</color>",
                    color, trigger, minParameters, minParameters >= 2 ? "s" : ""));
            else
                Stillshot.Engine.Log.Error(string.Format("<color={0}>ERROR: {1} requires between {2} and {3} parameters</color>",
                    color, trigger, minParameters, maxParameters));
        }
    }
}
