using System;

namespace Vantu
{
    /// <summary>A public instance field the debugger's variables window shows live, read-only.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class DebugField : Attribute { }

    /// <summary>An instance field, public or not, the debugger's actions window edits while the game runs.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class ConsoleField : Attribute { }

    /// <summary>A public method without parameters that the debugger's actions window calls from a button.</summary>
    [AttributeUsage(AttributeTargets.Method)]
    public sealed class ConsoleFunction : Attribute { }
}
