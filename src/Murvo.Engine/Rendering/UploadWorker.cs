using System.Collections.Concurrent;

namespace Murvo.Engine.Rendering;

/// <summary>
/// A few background threads that build the CPU half of texture uploads, first posted first built. Jobs the worker is through with (built, failed or cancelled) come back through <see cref="TakeFinished"/>.
/// </summary>
internal sealed class UploadWorker : IDisposable
{
    private readonly object _gate = new();
    private readonly Queue<PendingUpload> _queue = new();
    private readonly ConcurrentQueue<PendingUpload> _finished = new();
    private readonly Thread[] _threads;
    private int _inFlight;
    private bool _stopping;

    /// <summary>Starts <paramref name="threads"/> threads (at least one).</summary>
    public UploadWorker(int threads)
    {
        _threads = new Thread[Math.Max(1, threads)];
        for (var i = 0; i < _threads.Length; i++)
        {
            // below the loop's thread where the system honours it, so building pictures does not hold a frame back
            _threads[i] = new Thread(Work) { IsBackground = true, Name = $"texture upload {i + 1}", Priority = ThreadPriority.BelowNormal };
            _threads[i].Start();
        }
    }

    /// <summary>Jobs posted and not yet through (queued or being built).</summary>
    public int InFlight
    {
        get
        {
            lock (_gate)
            {
                return _inFlight;
            }
        }
    }

    /// <summary>Queues a job; false once the worker is stopping.</summary>
    public bool Post(PendingUpload job)
    {
        ArgumentNullException.ThrowIfNull(job);
        lock (_gate)
        {
            if (_stopping)
            {
                return false;
            }

            _queue.Enqueue(job);
            _inFlight++;
            Monitor.Pulse(_gate);
            return true;
        }
    }

    /// <summary>A job the worker is through with, oldest first; false when there is none.</summary>
    public bool TakeFinished(out PendingUpload job) => _finished.TryDequeue(out job!);

    /// <summary>Blocks until nothing is queued or being built, at most <paramref name="timeout"/>; returns whether that came.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        lock (_gate)
        {
            while (_inFlight > 0)
            {
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    return _inFlight == 0;
                }
            }

            return true;
        }
    }

    /// <summary>Cancels every job, stops the threads and frees what the jobs hold.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }

            _stopping = true;
            foreach (var job in _queue)
            {
                job.Cancel();
            }

            Monitor.PulseAll(_gate);
        }

        foreach (var thread in _threads)
        {
            thread.Join();
        }

        while (_queue.TryDequeue(out var left))
        {
            left.Dispose();
        }

        while (_finished.TryDequeue(out var done))
        {
            done.Dispose();
        }
    }

    private void Work()
    {
        while (true)
        {
            PendingUpload job;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (_stopping)
                {
                    return;
                }

                job = _queue.Dequeue();
            }

            // a cancelled job is passed straight back; Run skips its work
            job.Run();
            _finished.Enqueue(job);
            lock (_gate)
            {
                _inFlight--;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
