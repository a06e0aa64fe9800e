/*
 * Runs a coroutine as a stack of iterators, the innermost on top. Step advances the top iterator
 * until it yields something to wait for, and records that wait in Kind and the fields beside it.
 * Runtime steps a new routine once at its start, then asks Ready in the normal and end-of-frame
 * phases of a frame and calls Step only when the answer is true.
 */
using System.Collections;

namespace Cog;

/// <summary>A running routine (a coroutine owned by a behaviour). Yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal enum WaitKind { None, NextFrame, Seconds, Realtime, EndOfFrame, Until, Other }

    internal WaitKind Kind;
    /// <summary>
    /// Due time, on the scaled clock for Seconds and on the unscaled one for Realtime.
    /// </summary>
    internal double Until;
    // the frame of the last yield: only a wait for the end of the frame goes on within it
    private int _yieldedOn = -1;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
    }

    /// <summary>Whether the routine may go on in the phase given (normal frame or end of frame).</summary>
    internal bool Ready(bool endOfFrame)
    {
        // Blocks a second resume within one frame; end-of-frame waits are exempt, so a yield made
        // in the normal phase can resume at the end of that same frame.
        if (Kind != WaitKind.EndOfFrame && Time.FrameCount == _yieldedOn) return false;
        switch (Kind)
        {
            case WaitKind.EndOfFrame: return endOfFrame;
            case WaitKind.None:
            case WaitKind.NextFrame: return !endOfFrame;
            // Yielding 0.5 seconds at scaled time 2 sets Until to 2.5; the slack lets a clock just
            // short of that pass.
            case WaitKind.Seconds: return !endOfFrame && Time.ScaledSeconds >= Until - Time.DueSlack;
            case WaitKind.Realtime: return !endOfFrame && Time.Unscaled >= Until - Time.DueSlack;
            case WaitKind.Until:
                if (endOfFrame) return false;
                try { return Condition!(); }
                catch (Exception e) { Owner.Report(e); Stop(); return false; }
            // An awaited routine that was stopped or failed also ends this wait, since only
            // IsRunning is checked.
            case WaitKind.Other: return !endOfFrame && (Awaited is null || !Awaited.IsRunning);
            default: return false;
        }
    }

    /// <summary>Runs the routine to its next yield.</summary>
    internal void Step()
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Owner.Report(e);
                Stop();
                return;
            }
            if (!more)
            {
                // A finished nested iterator hands control back to its parent within the same
                // step, so nesting costs no frame.
                _stack.Pop();
                continue;
            }
            var y = top.Current;
            _yieldedOn = Time.FrameCount;
            switch (y)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    return;
                case WaitSeconds s:
                    Kind = WaitKind.Seconds;
                    Until = Time.ScaledSeconds + s.Seconds;
                    return;
                case WaitRealtime r:
                    Kind = WaitKind.Realtime;
                    Until = Time.Unscaled + r.Seconds;
                    return;
                case WaitForEndOfFrame:
                    Kind = WaitKind.EndOfFrame;
                    return;
                case WaitUntil u:
                    Kind = WaitKind.Until;
                    Condition = u.Condition;
                    return;
                case Routine other:
                    Kind = WaitKind.Other;
                    Awaited = other;
                    return;
                // The loop goes on with the nested iterator at once, without waiting for a frame.
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    Kind = WaitKind.NextFrame;
                    return;
            }
        }
        IsRunning = false;
    }
}
