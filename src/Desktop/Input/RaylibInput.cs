using System.Numerics;
using Inkhole.Platform.Input;
using Raylib_cs;

namespace Inkhole.Desktop.Input;

/// <summary>Reads the keyboard and mouse through Raylib once per frame; losing focus releases everything.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();

    public void Poll(InputState state)
    {
        state.SetScreenSize(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        if (!Raylib.IsWindowFocused())
        {
            state.ReleaseAll();
            return;
        }
        foreach (var (key, raylibKey) in Map) state.SetKey(key, Raylib.IsKeyDown(raylibKey));
        var mouse = Raylib.GetMousePosition();
        state.SetPointer(mouse, PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        state.SetPointer(mouse, PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        state.SetPointer(mouse, PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        state.SetWheel(Raylib.GetMouseWheelMove());
    }

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange(new[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        });
        return map.ToArray();
    }
}
