namespace Orvane.Engine;

/// <summary>
/// One device's buttons over two frames: held now and in the last frame, the presses and releases the platform
/// reported that are still to be shown, and the presses a handler has used up.
/// </summary>
/// <remarks>
/// Each frame shows at most one change per button, so a press and its release that fell between the same two polls
/// become a press in one frame and the release in the next: every reader, whether it asks for held states or for
/// edges, sees the tap. Changes still to be shown alternate by nature (down, up, down...), so a count and the first
/// one describe them without a queue.
/// </remarks>
internal sealed class ButtonStates
{
    // A button mashed faster than frames run falls behind by at most this many frames; further events are dropped
    // and the held state settles what is left.
    private const int MaxPending = 8;

    private readonly int[] _pendingCount;
    private readonly bool[] _pendingFirst;
    private readonly bool[] _used;
    private bool[] _now;
    private bool[] _before;

    public ButtonStates(int count)
    {
        _now = new bool[count];
        _before = new bool[count];
        _pendingCount = new int[count];
        _pendingFirst = new bool[count];
        _used = new bool[count];
    }

    public bool IsHeld(int index) => (uint)index < (uint)_now.Length && _now[index];

    // edge: null = held now; true = went down this frame; false = went up this frame.
    public bool Query(int index, bool? edge)
    {
        if ((uint)index >= (uint)_now.Length)
        {
            return false;
        }

        return edge switch
        {
            null => _now[index],
            true => !_used[index] && _now[index] && !_before[index],
            false => !_used[index] && !_now[index] && _before[index],
        };
    }

    /// <summary>
    /// Whether the button, one of several behind a named button whose edge <paramref name="edge"/> happened this
    /// frame, takes part in that edge and is not used up: for a press it is held, for a release it was held before.
    /// </summary>
    public bool CarriesEdge(int index, bool edge) =>
        (uint)index < (uint)_now.Length && !_used[index] && (edge ? _now[index] : _before[index]);

    /// <summary>Starts a frame: the last frame's states become the earlier ones, and a used press whose release has been shown is over.</summary>
    public void BeginFrame()
    {
        (_now, _before) = (_before, _now);
        for (int i = 0; i < _now.Length; i++)
        {
            _now[i] = _before[i];
            if (_used[i] && !_before[i])
            {
                _used[i] = false;
            }
        }
    }

    /// <summary>Takes a press or release the platform reported; one that changes nothing (a key's repeat) is ignored.</summary>
    public void Push(int index, bool pressed)
    {
        if ((uint)index >= (uint)_now.Length)
        {
            return;
        }

        int count = _pendingCount[index];
        bool last = count == 0 ? _now[index] : (count % 2 == 1 ? _pendingFirst[index] : !_pendingFirst[index]);
        if (last == pressed || count >= MaxPending)
        {
            return;
        }

        if (count == 0)
        {
            _pendingFirst[index] = pressed;
        }

        _pendingCount[index] = count + 1;
    }

    /// <summary>Forgets the changes still to be shown for a button (its device went away).</summary>
    public void DropPending(int index) => _pendingCount[index] = 0;

    /// <summary>Sets the button for this frame: the next reported change if one waits, otherwise the platform's held state.</summary>
    public void Settle(int index, bool held)
    {
        int count = _pendingCount[index];
        if (count == 0)
        {
            _now[index] = held;
            return;
        }

        _now[index] = _pendingFirst[index];
        _pendingFirst[index] = !_pendingFirst[index];
        _pendingCount[index] = count - 1;
    }

    /// <summary>Marks the button's current press as handled: it reads neither down nor up again until it has been released.</summary>
    public void Use(int index)
    {
        if ((uint)index < (uint)_now.Length)
        {
            _used[index] = true;
        }
    }

    public bool AnyWentDown()
    {
        for (int i = 0; i < _now.Length; i++)
        {
            if (_now[i] && !_before[i])
            {
                return true;
            }
        }

        return false;
    }
}
