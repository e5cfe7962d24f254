using Raylib_cs;

namespace Glimmet.Engine.Hosting;

/// <summary>
/// The keys pressed since the last frame, read from the window library's queue of presses as well as from
/// the key states: a tap whose press and release both land between two frames (a quick tap, a slow frame)
/// leaves the key's state as it was, so only the queue still knows of it.
/// </summary>
internal sealed class KeyTaps
{
    // the window library's key codes stay below this
    private const int KeyCodes = 512;
    private readonly bool[] _queued = new bool[KeyCodes];

    /// <summary>Empties the library's queue into this frame's presses; called once a frame before any <see cref="Pressed"/>.</summary>
    public void Collect()
    {
        Array.Clear(_queued);
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            if (key > 0 && key < KeyCodes) _queued[key] = true;
        }
    }

    public bool Pressed(KeyboardKey key)
    {
        int code = (int)key;
        return Raylib.IsKeyPressed(key) || (code > 0 && code < KeyCodes && _queued[code]);
    }
}
