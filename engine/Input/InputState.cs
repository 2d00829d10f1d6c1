using System.Numerics;

namespace Tarnwhistle.Engine;

/// <summary>Keys the game listens for; the values are the key codes the game's code uses.</summary>
public enum Key
{
    Backspace = 8,
    Enter = 13,
    Escape = 27,
    Space = 32,
    F1 = 282,
}

/// <summary>
/// The pointer (the mouse, standing for one finger) in canvas coordinates (1920 x 1080, origin at
/// the top left, y down) and keys released this frame. Hosts write it before each step.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> released = new();
    readonly HashSet<Key> pressed = new();
    readonly System.Text.StringBuilder typed = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Multi-touch is meaningless with one mouse; kept so code may switch it.</summary>
    public bool MultiTouchEnabled { get; set; }

    public void SetPointer(Vector2 canvasPosition, bool held)
    {
        PointerPosition = canvasPosition;
        if (held && !PointerHeld) PointerPressedThisFrame = true;
        if (!held && PointerHeld) PointerReleasedThisFrame = true;
        PointerHeld = held;
    }

    public void MovePointer(Vector2 canvasPosition) => PointerPosition = canvasPosition;

    public void ReleaseKey(Key key) => released.Add(key);
    public void PressKey(Key key) => pressed.Add(key);

    /// <summary>Characters typed this frame, in order (text fields read them).</summary>
    public string TypedText => typed.ToString();

    public void TypeText(string text) => typed.Append(text);

    public bool GetKeyUp(Key key) => released.Contains(key);
    public bool GetKeyDown(Key key) => pressed.Contains(key);

    internal void EndFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        if (released.Count > 0) released.Clear();
        if (pressed.Count > 0) pressed.Clear();
        if (typed.Length > 0) typed.Clear();
    }
}
