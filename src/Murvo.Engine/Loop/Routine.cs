using System.Collections;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Loop;

/// <summary>A running routine: a stack of iterators resumed by the loop, and what it is waiting for.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(IEnumerator root, Component? owner)
    {
        Stack.Push(root);
        Owner = owner;
    }

    /// <summary>The component that started it; the routine ends when that component is disabled or destroyed.</summary>
    public Component? Owner { get; }

    /// <summary>True once the routine has finished or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The exception that ended it, if one did.</summary>
    public Exception? Error { get; internal set; }

    internal object? Waiting { get; set; }

    internal long YieldFrame { get; set; }

    internal double ResumeAt { get; set; }

    internal bool AtEndOfFrame { get; set; }

    /// <summary>Stops the routine; it is not resumed again.</summary>
    public void Stop() => IsDone = true;
}
