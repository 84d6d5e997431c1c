using System.Collections.Concurrent;

namespace Pounce.Engine.Core;

public sealed partial class Scheduler
{
    private readonly ConcurrentQueue<PostedCall> _incoming = new();
    private readonly List<PostedCall> _posted = new();
    private readonly List<PostedCall> _duePosted = new();
    private long _postCount;

    /// <summary>Posted calls not run yet.</summary>
    public int PostedCount => _posted.Count + _incoming.Count;

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread in the routine step of a later frame, once
    /// <paramref name="delaySeconds"/> of real time have passed (never inside the call that posts it).
    /// Safe from any thread. Posted calls belong to no component: they outlive scene changes, which is
    /// what the ad networks' process-wide callbacks need. Calls due together run in the order posted.
    /// </summary>
    public void Post(Action action, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(action);
        var order = Interlocked.Increment(ref _postCount);
        _incoming.Enqueue(new PostedCall(action, clock.RealTime + Math.Max(0f, delaySeconds), order));
    }

    private void RunPosted()
    {
        while (_incoming.TryDequeue(out var call))
        {
            _posted.Add(call);
        }

        if (_posted.Count == 0)
        {
            return;
        }

        _duePosted.Clear();
        for (var i = _posted.Count - 1; i >= 0; i--)
        {
            if (_posted[i].Due <= clock.RealTime)
            {
                _duePosted.Add(_posted[i]);
                _posted.RemoveAt(i);
            }
        }

        _duePosted.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var call in _duePosted)
        {
            try
            {
                call.Action();
            }
            catch (Exception e)
            {
                Log.Error($"Posted call failed: {e}");
            }
        }

        _duePosted.Clear();
    }

    private readonly record struct PostedCall(Action Action, double Due, long Order);
}
