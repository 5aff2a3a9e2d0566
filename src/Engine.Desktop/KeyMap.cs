using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The keyboard keys the desktop reports, as raylib names them and as the engine does.</summary>
internal static class KeyMap
{
    /// <summary>Each engine key once, with its raylib key.</summary>
    public static readonly (KeyboardKey Raylib, Key Engine)[] Pairs = Build();

    /// <summary>The engine's key for a raylib key; false for a key the engine does not list.</summary>
    public static bool TryGetEngineKey(KeyboardKey raylibKey, out Key key)
    {
        for (int i = 0; i < Pairs.Length; i++)
        {
            if (Pairs[i].Raylib == raylibKey)
            {
                key = Pairs[i].Engine;
                return true;
            }
        }
        key = default;
        return false;
    }

    private static (KeyboardKey, Key)[] Build()
    {
        var pairs = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++)
        {
            pairs.Add((KeyboardKey.A + i, Key.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            pairs.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        }
        for (int i = 0; i < 12; i++)
        {
            pairs.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }
        pairs.Add((KeyboardKey.Space, Key.Space));
        pairs.Add((KeyboardKey.Enter, Key.Enter));
        pairs.Add((KeyboardKey.Escape, Key.Escape));
        pairs.Add((KeyboardKey.Tab, Key.Tab));
        pairs.Add((KeyboardKey.Backspace, Key.Backspace));
        pairs.Add((KeyboardKey.Left, Key.Left));
        pairs.Add((KeyboardKey.Right, Key.Right));
        pairs.Add((KeyboardKey.Up, Key.Up));
        pairs.Add((KeyboardKey.Down, Key.Down));
        pairs.Add((KeyboardKey.LeftShift, Key.LeftShift));
        pairs.Add((KeyboardKey.RightShift, Key.RightShift));
        pairs.Add((KeyboardKey.LeftControl, Key.LeftControl));
        pairs.Add((KeyboardKey.RightControl, Key.RightControl));
        pairs.Add((KeyboardKey.Insert, Key.Insert));
        return pairs.ToArray();
    }
}
