using System.Collections;

namespace Platform;

/// <summary>
/// Handle of a running routine. Handles are never reused, so stopping a finished routine's handle is harmless.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly IEnumerator routine;
    internal readonly Behaviour owner;
    internal WaitKind wait;
    internal double resumeAt;
    internal int waitFrame;
    internal CustomYieldInstruction? custom;
    internal Coroutine? child;
    internal Coroutine? waitingParent;
    internal bool finished;
    internal int ownerSlot = -1;        // index in the owner's own list of running routines

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        this.routine = routine;
    }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool isDone => finished;
}

internal enum WaitKind : byte { None, NextFrame, GameTime, RealTime, FixedUpdate, EndOfFrame, Custom, Child }
