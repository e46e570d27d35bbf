using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// Input driven by code: tests and the autoplay player press, move and release the pointer between frames.
/// Pressed/released edges are delivered on the next sampled frame, even when both happen before it.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private bool _held;
    private bool _pressed;
    private bool _released;
    private Vector2 _position;

    private Keys _keys;
    private Keys _keysPressed;

    public bool FireKey { get; set; }

    /// <summary>Holds keys down until <see cref="KeyUp"/>; each goes down once.</summary>
    public void KeyDown(Keys keys)
    {
        _keysPressed |= keys & ~_keys;
        _keys |= keys;
    }

    public void KeyUp(Keys keys) => _keys &= ~keys;

    /// <summary>Down and up before the next frame.</summary>
    public void KeyTap(Keys keys) => _keysPressed |= keys;
    public Vector2 Position => _position;
    public bool Held => _held;

    public void MoveTo(Vector2 position) => _position = position;

    public void Press(Vector2 position)
    {
        _position = position;
        if (_held) return;
        _held = true;
        _pressed = true;
    }

    public void Release()
    {
        if (!_held) return;
        _held = false;
        _released = true;
    }

    /// <summary>Down and up before the next frame: a quick tap.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Release();
    }

    public PointerSample Sample()
    {
        var s = new PointerSample
        {
            Held = _held, Pressed = _pressed, Released = _released, Position = _position, FireKey = FireKey,
            Keys = _keys, KeysPressed = _keysPressed,
        };
        _pressed = false;
        _released = false;
        _keysPressed = Keys.None;
        return s;
    }
}
