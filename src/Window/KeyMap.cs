/*
 * Builds a fixed table once, when the type is first used, by listing the irregular keys by hand
 * and generating the digit, letter, function and keypad runs by enum arithmetic.
 */
using Brothwick.Engine;
using Raylib_cs;

namespace Brothwick.Window;

/// <summary>The keyboard keys the game can read, paired with the library's key codes.</summary>
internal static class KeyMap
{
    /// <summary>
    /// The readonly modifier fixes the reference, not the elements, so readers share one array and
    /// must not write to it.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Native)[] All = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Enter, KeyboardKey.Enter),
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        };
        // Adding i relies on both enums numbering the run consecutively in the same order: i = 3
        // pairs D0 + 3 with Zero + 3. Reordering Key would mispair keys without a compile error.
        for (var i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        list.Add((Key.KeypadEnter, KeyboardKey.KpEnter));
        list.AddRange([(Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl), (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightShift, KeyboardKey.RightShift), (Key.RightControl, KeyboardKey.RightControl), (Key.RightAlt, KeyboardKey.RightAlt)]);
        return list.ToArray();
    }
}
