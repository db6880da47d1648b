/*
 * Translates keyboard key codes to engine keys through two tables built once, when the type is
 * initialised. InputReader walks the pairs to poll held keys, and passes codes from the press
 * queue to the reverse lookup, an array indexed by key code.
 */
using Raylib_cs;
using Stillshot.Engine;

namespace Stillshot.Host;

/// <summary>The engine's keys and the keyboard keys they stand for.</summary>
internal static class KeyMap
{
    /// <summary>Every engine key with its keyboard key, in the engine's order.</summary>
    public static readonly (Key Key, KeyboardKey Keyboard)[] Pairs = Build();

    /// <summary>
    /// Must stay below Pairs: static fields initialise in textual order, and BuildReverse reads
    /// Pairs, which would otherwise still be null.
    /// </summary>
    private static readonly Key[] FromKeyboard = BuildReverse();

    /// <summary>The engine key for a keyboard key code, or <see cref="Key.None"/>.</summary>
    public static Key ToEngine(int keyboardKey) =>
        (uint)keyboardKey < (uint)FromKeyboard.Length ? FromKeyboard[keyboardKey] : Key.None;

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Adding i relies on both enums numbering these keys consecutively: i = 3 pairs Key.D with
        // KeyboardKey.D.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift));
        list.Add((Key.RightShift, KeyboardKey.RightShift));
        list.Add((Key.LeftControl, KeyboardKey.LeftControl));
        list.Add((Key.RightControl, KeyboardKey.RightControl));
        list.Add((Key.BackQuote, KeyboardKey.Grave));
        list.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((Key.RightAlt, KeyboardKey.RightAlt));
        return list.ToArray();
    }

    private static Key[] BuildReverse()
    {
        int max = 0;
        foreach (var (_, k) in Pairs) max = Math.Max(max, (int)k);
        // One slot per code up to the largest, so a maximum of 346 needs 347 slots. Codes without
        // a pair keep default(Key), so Key.None has to be the enum's zero value.
        var reverse = new Key[max + 1];
        foreach (var (key, k) in Pairs) reverse[(int)k] = key;
        return reverse;
    }
}
