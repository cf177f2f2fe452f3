using System.Numerics;
using Raylib_cs;

namespace ZelvoParty.Engine.Input;

/// <summary>Input from the open window: keyboard, typed characters, and the left mouse button as finger 0.</summary>
public sealed class WindowInputSource : IInputSource
{
    private static readonly Key[] _allKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public void Poll(InputFrame frame)
    {
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        foreach (var key in _allKeys)
        {
            if (Raylib.IsKeyDown((KeyboardKey)(int)key))
            {
                frame.KeysDown.Add(key);
            }
        }
        // A key pressed and let go between two frames (a quick tap on a slow frame) is up again when the state is
        // read, but its press is queued: it counts as down for this frame, so the press is not lost.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (Enum.IsDefined((Key)key) && (Key)key != Key.None)
            {
                frame.KeysDown.Add((Key)key);
            }
        }
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                frame.Text.Append(char.ConvertFromUtf32(c));
            }
        }
        var mouse = Raylib.GetMousePosition();
        frame.MousePosition = mouse;
        frame.Scroll = Raylib.GetMouseWheelMoveV();
        if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            frame.Pointers.Add(new PointerState(0, new Vector2(mouse.X, mouse.Y), true));
        }
    }
}
