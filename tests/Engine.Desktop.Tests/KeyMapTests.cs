/*
 * Checks KeyMap.Pairs in both directions: each engine key except None appears once, and no raylib
 * key appears twice. Three named pairs then guard against a table that is one-to-one but shifted.
 */
using Engine.Input;

namespace Engine.Desktop.Tests;

public class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_one_distinct_window_key()
    {
        foreach (Key key in Enum.GetValues<Key>())
        {
            int mapped = 0;
            foreach (var pair in KeyMap.Pairs)
            {
                mapped += pair.Engine == key ? 1 : 0;
            }
            // None must have no partner, so its expected count is zero.
            Assert.True(mapped == (key == Key.None ? 0 : 1), $"{key} is mapped {mapped} times");
        }
        var raylibKeys = new HashSet<Raylib_cs.KeyboardKey>();
        foreach (var pair in KeyMap.Pairs)
        {
            // Add returns false for a key already in the set, which exposes the duplicate.
            Assert.True(raylibKeys.Add(pair.Raylib), $"{pair.Raylib} is mapped twice");
        }
        Assert.Contains(KeyMap.Pairs, p => p.Raylib == Raylib_cs.KeyboardKey.Nine && p.Engine == Key.Digit9);
        Assert.Contains(KeyMap.Pairs, p => p.Raylib == Raylib_cs.KeyboardKey.F12 && p.Engine == Key.F12);
        Assert.Contains(KeyMap.Pairs, p => p.Raylib == Raylib_cs.KeyboardKey.Insert && p.Engine == Key.Insert);
    }
}
