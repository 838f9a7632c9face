using System.Collections;

namespace Varnhold.Engine.Timing;

/// <summary>A running coroutine, as returned by <see cref="Component.StartCoroutine"/>; yield it to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly Component? Owner;
    internal readonly IEnumerator Routine;
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal int Index = -1;
    internal int ReadyFrame;
    internal double ResumeTime;
    internal double ResumeUnscaledTime;
    internal CustomYieldInstruction? WaitInstruction;
    internal Coroutine? WaitCoroutine;

    internal Coroutine(Component? owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        Stack.Push(routine);
    }

    /// <summary>True once the coroutine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
