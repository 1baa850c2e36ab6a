namespace Velmora.Engine;

/// <summary>
/// The left button's presses and releases in the order the window reported them, handed to
/// the frames one step at a time. Reading only whether the button is down once per frame
/// loses a quick tap whose press and release both fall between two reads (at a low frame rate
/// nearly every tap): here they are kept and the frame gets a press and a release, which the
/// input router turns into a click. A frame takes at most a press and its release when the
/// button was up at its start, or a release when it was down; the rest waits for the next
/// frames, so that a release never arrives before the press it ends.
/// </summary>
public sealed class ButtonEventQueue
{
    private readonly Queue<bool> events = new();
    private bool reported;   // the state the window last reported
    private bool delivered;  // the state the frames were last given

    /// <summary>True while the frames are still to be given events already reported.</summary>
    public bool Pending => events.Count > 0;

    /// <summary>Whether the button is down as far as the frames have been told.</summary>
    public bool Down => delivered;

    /// <summary>
    /// The window reported a press (true) or a release (false); a window that can only be asked
    /// whether the button is down reports what it sees each time. Repeats of a state are ignored,
    /// so the queue always alternates, starting with the change from what was delivered.
    /// </summary>
    public void Report(bool down)
    {
        if (down == reported) return;
        reported = down;
        // A long backlog only grows while nothing reads it (a window that is not drawing at all).
        // Dropping a pair keeps the queue alternating.
        if (events.Count >= 64) { events.Dequeue(); events.Dequeue(); }
        events.Enqueue(down);
    }

    /// <summary>Fills the frame's button fields with the next step of the reported events.</summary>
    public void Deliver(InputFrame f)
    {
        bool pressed = false, released = false;
        if (!delivered && events.Count > 0 && events.Peek())
        {
            events.Dequeue();
            pressed = true;
            delivered = true;
        }
        if (delivered && events.Count > 0 && !events.Peek())
        {
            events.Dequeue();
            released = true;
            delivered = false;
        }
        f.MousePressed |= pressed;
        f.MouseReleased |= released;
        f.MouseDown = delivered;
    }

    /// <summary>Forgets everything (the window lost the pointer).</summary>
    public void Clear()
    {
        events.Clear();
        delivered = reported;
    }
}
