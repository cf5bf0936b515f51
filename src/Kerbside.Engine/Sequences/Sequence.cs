using System.Collections;

namespace Kerbside.Engine;

/// <summary>
/// A running timed sequence (a C# iterator). Yield <c>null</c> to wait one frame, a <see cref="WaitForSeconds"/>,
/// a <see cref="WaitForSecondsRealtime"/>, a <see cref="WaitUntil"/>, an <see cref="IAsyncOperation"/>, another
/// <see cref="Sequence"/> or a nested iterator.
/// </summary>
public sealed class Sequence : IAsyncOperation
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly GameRuntime _runtime;
    private object? _wait;
    private double _resumeAt;
    private int _waitFrame;

    internal Sequence(GameRuntime runtime, Component owner, IEnumerator routine, string? name)
    {
        _runtime = runtime;
        Owner = owner;
        Name = name;
        _stack.Push(routine);
    }

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    /// <summary>Releases the iterators of a finished or stopped sequence (their finally blocks run, a download they hold is released).</summary>
    internal void Release()
    {
        while (_stack.Count > 0)
            if (_stack.Pop() is IDisposable disposable) disposable.Dispose();
    }

    /// <summary>Runs the sequence up to its next wait, or to its end.</summary>
    internal void Advance()
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            moved = top.MoveNext();
            if (IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0) { IsDone = true; return; }
                continue;
            }
            if (top.Current is IEnumerator nested) { _stack.Push(nested); continue; }
            SetWait(top.Current);
            return;
        }
    }

    private void SetWait(object? wait)
    {
        _wait = wait;
        var time = _runtime.Time;
        switch (wait)
        {
            case WaitForSeconds w: _resumeAt = time.TimeAsDouble + w.Seconds; break;
            case WaitForSecondsRealtime r: _resumeAt = time.UnscaledTimeAsDouble + r.Seconds; break;
            default: _waitFrame = time.FrameCount; break;
        }
    }

    /// <summary>True when the current wait is over.</summary>
    internal bool IsReady()
    {
        const double epsilon = 1e-6; // guards against float drift in summed frame times
        var time = _runtime.Time;
        return _wait switch
        {
            null => time.FrameCount > _waitFrame,
            WaitForSeconds => time.TimeAsDouble + epsilon >= _resumeAt,
            WaitForSecondsRealtime => time.UnscaledTimeAsDouble + epsilon >= _resumeAt,
            WaitUntil u => u.Condition(),
            IAsyncOperation op => op.IsDone,
            _ => time.FrameCount > _waitFrame,
        };
    }
}
