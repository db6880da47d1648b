/// <summary>The parts of a character model as the animator names them, and which part each one hangs from.</summary>
public static class CharacterBones
{
    public const int Body = 0, Head = 1, ArmL = 2, ArmR = 3, LegL = 4, LegR = 5;
    public const int Count = 6;

    public static readonly string[] Names = ["Body", "Head", "ArmL", "ArmR", "LegL", "LegR"];

    /// <summary>The part each part hangs from in the animated model; -1 is the model's root (its feet).</summary>
    public static readonly int[] Parents = [-1, Body, Body, Body, -1, -1];
}
