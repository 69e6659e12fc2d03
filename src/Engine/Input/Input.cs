using System.Text;

namespace BrickBrigade.Engine;

/// <summary>
/// Pointer and keyboard state of the current frame. Positions are in screen units of the game's
/// logical screen (origin top-left, y down). Hosts feed one <see cref="InputFrame"/> per frame.
/// </summary>
public static class Input
{
    private static readonly bool[] s_keys = new bool[(int)KeyCode.Count];
    private static readonly bool[] s_keysDown = new bool[(int)KeyCode.Count];
    private static readonly bool[] s_keysUp = new bool[(int)KeyCode.Count];
    private static readonly bool[] s_buttons = new bool[3];
    private static readonly bool[] s_buttonsDown = new bool[3];
    private static readonly bool[] s_buttonsUp = new bool[3];
    private static readonly StringBuilder s_typed = new();
    private static string s_inputString = string.Empty;

    public static Vector2 mousePosition { get; private set; }
    public static Vector2 mouseScrollDelta { get; private set; }
    public static bool mousePresent { get; private set; } = true;
    public static string inputString => s_inputString;
    public static bool anyKeyDown { get; private set; }

    public static bool GetMouseButton(int button) => (uint)button < 3u && s_buttons[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < 3u && s_buttonsDown[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < 3u && s_buttonsUp[button];
    public static bool GetKey(KeyCode k) => s_keys[(int)k];
    public static bool GetKeyDown(KeyCode k) => s_keysDown[(int)k];
    public static bool GetKeyUp(KeyCode k) => s_keysUp[(int)k];

    /// <summary>Applies one frame of input: edges are derived from the previous frame's state.</summary>
    public static void Apply(InputFrame f)
    {
        mousePosition = f.Pointer;
        mouseScrollDelta = f.Scroll;
        mousePresent = f.PointerPresent;
        bool any = false;
        for (int i = 0; i < 3; i++)
        {
            bool now = f.Buttons[i] || f.Pressed[i];
            s_buttonsDown[i] = f.Pressed[i] || (now && !s_buttons[i]);
            s_buttonsUp[i] = f.Released[i] || (!now && s_buttons[i]);
            s_buttons[i] = now && !f.Released[i];
            any |= s_buttonsDown[i];
        }
        for (int k = 0; k < s_keys.Length; k++)
        {
            bool now = f.Keys[k];
            s_keysDown[k] = now && !s_keys[k];
            s_keysUp[k] = !now && s_keys[k];
            s_keys[k] = now;
            any |= s_keysDown[k];
        }
        anyKeyDown = any;
        s_typed.Clear();
        s_typed.Append(f.Typed);
        s_inputString = f.Typed.Length == 0 ? string.Empty : s_typed.ToString();
    }

    public static void Reset()
    {
        Array.Clear(s_keys); Array.Clear(s_keysDown); Array.Clear(s_keysUp);
        Array.Clear(s_buttons); Array.Clear(s_buttonsDown); Array.Clear(s_buttonsUp);
        mousePosition = default; mouseScrollDelta = default; s_inputString = string.Empty; anyKeyDown = false;
    }
}

/// <summary>The raw input of one frame, filled by a host (or a test).</summary>
public sealed class InputFrame
{
    public Vector2 Pointer;
    public Vector2 Scroll;
    public bool PointerPresent = true;
    public readonly bool[] Buttons = new bool[3];
    /// <summary>A press seen during the frame even if released again before it ended.</summary>
    public readonly bool[] Pressed = new bool[3];
    public readonly bool[] Released = new bool[3];
    public readonly bool[] Keys = new bool[(int)KeyCode.Count];
    public string Typed = string.Empty;

    public void ClearEdges()
    {
        Array.Clear(Pressed);
        Array.Clear(Released);
        Scroll = default;
        Typed = string.Empty;
    }
}
