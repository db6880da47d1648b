namespace Stillshot.Engine;

/// <summary>
/// One background thread that replaces files whole (<see cref="AtomicFile"/>: temporary file, flush to
/// disk, rename), in the order the contents were handed in. A content handed in for a file that is still
/// waiting replaces the waiting one, so the last state always wins and a slow disk never queues up stale
/// writes. A content equal to what the file already holds is not written again. <see cref="Flush"/>
/// waits until everything handed in before it is on disk; a kill at any moment leaves each file with its
/// old or its new content.
/// </summary>
public sealed class BackgroundFileWriter
{
    private sealed class Job(string path, byte[] bytes, Action<Exception> onError)
    {
        public readonly string Path = path;
        public byte[] Bytes = bytes;
        public Action<Exception> OnError = onError;
    }

    private readonly object _lock = new();
    private readonly List<Job> _waiting = new();
    private readonly string _threadName;
    private Thread? _thread;
    private bool _busy;

    public BackgroundFileWriter(string threadName) => _threadName = threadName;

    /// <summary>
    /// Hands <paramref name="bytes"/> (which the caller no longer changes) to the writer as the new content of
    /// <paramref name="path"/>; returns at once. <paramref name="onError"/> runs on the writer's thread when the write fails.
    /// </summary>
    public void Write(string path, byte[] bytes, Action<Exception> onError)
    {
        lock (_lock)
        {
            for (int i = 0; i < _waiting.Count; i++)
            {
                if (_waiting[i].Path != path) continue;
                _waiting[i].Bytes = bytes;
                _waiting[i].OnError = onError;
                return;
            }
            _waiting.Add(new Job(path, bytes, onError));
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = _threadName };
                _thread.Start();
            }
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Waits until every content handed in so far is written (or its failure reported).</summary>
    public void Flush()
    {
        lock (_lock)
            while (_waiting.Count > 0 || _busy) Monitor.Wait(_lock);
    }

    private void Run()
    {
        while (true)
        {
            Job job;
            lock (_lock)
            {
                while (_waiting.Count == 0) Monitor.Wait(_lock);
                job = _waiting[0];
                _waiting.RemoveAt(0);
                _busy = true;
            }
            try
            {
                if (!Holds(job.Path, job.Bytes)) AtomicFile.WriteAllBytes(job.Path, job.Bytes);
            }
            catch (Exception e)
            {
                job.OnError(e);
            }
            finally
            {
                lock (_lock)
                {
                    _busy = false;
                    Monitor.PulseAll(_lock);
                }
            }
        }
    }

    /// <summary>Whether the file already holds exactly <paramref name="bytes"/> (checked on the writer's thread, so the caller pays nothing for it).</summary>
    private static bool Holds(string path, byte[] bytes)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
