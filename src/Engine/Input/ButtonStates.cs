namespace Engine;

/// <summary>Held, went-down and went-up flags for a set of buttons numbered from 0.</summary>
internal sealed class ButtonStates(int count)
{
    private readonly bool[] _held = new bool[count];
    private readonly bool[] _down = new bool[count];
    private readonly bool[] _up = new bool[count];

    public bool IsHeld(int button) => (uint)button < (uint)_held.Length && _held[button];

    public bool WentDown(int button) => (uint)button < (uint)_down.Length && _down[button];

    public bool WentUp(int button) => (uint)button < (uint)_up.Length && _up[button];

    /// <summary>Starts a frame: the went-down and went-up flags of the previous frame are cleared.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
    }

    public void Press(int button)
    {
        if ((uint)button < (uint)_held.Length && !_held[button])
        {
            _held[button] = true;
            _down[button] = true;
        }
    }

    public void Release(int button)
    {
        if ((uint)button < (uint)_held.Length && _held[button])
        {
            _held[button] = false;
            _up[button] = true;
        }
    }

    /// <summary>Releases every held button, as when the window loses the keyboard.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < _held.Length; i++)
        {
            Release(i);
        }
    }

    public void Clear()
    {
        Array.Clear(_held);
        BeginFrame();
    }
}
