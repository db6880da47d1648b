namespace Stillshot.Engine;

/// <summary>
/// One background thread that replaces files whole (<see cref="AtomicFile"/>: temporary file, flush to
/// disk, rename), in the order the contents were handed in. A content handed in for a file that is still
/// waiting replaces the waiting one, so the last state always wins and a slow disk never queues up stale
/// writes. A content equal to what the file already holds is not written again. <see cref="Flush"/>
/// waits until everything handed in before it is on disk; a kill at any moment leaves each file with its
/// old or its new content.
/// </summary>
/// <remarks>
/// Handing in copies the content into a buffer the writer keeps and reuses, so once the buffers have
/// grown to the contents' size the caller's thread allocates nothing. The optional encoding (a cipher,
/// say) runs on the writer's thread, so its cost stays off the caller's thread too.
/// </remarks>
public sealed class BackgroundFileWriter
{
    /// <summary>
    /// Turns a content handed in into the bytes the file gets; runs on the writer's thread. The bytes it
    /// returns may be a buffer of its own, which it must not change until it is called again.
    /// </summary>
    public delegate ReadOnlySpan<byte> ContentEncoder(ReadOnlySpan<byte> content);

    private const int MinContentBytes = 4096;

    private sealed class Job
    {
        public string Path = "";
        public byte[] Content;
        public int Length;
        public Action<Exception> OnError = static _ => { };

        // A first buffer of a few kilobytes: a small file whose content grows by a byte now and then does not make it grow each time.
        public Job(int length) => Content = new byte[Math.Max(length, MinContentBytes)];

        public void Fill(ReadOnlySpan<byte> content, Action<Exception> onError)
        {
            if (Content.Length < content.Length) Content = new byte[Math.Max(content.Length, 2 * Content.Length)];
            content.CopyTo(Content);
            Length = content.Length;
            OnError = onError;
        }
    }

    private readonly object _lock = new();
    private readonly List<Job> _waiting = new();
    private readonly Stack<Job> _spare = new();
    private readonly string _threadName;
    private readonly ContentEncoder? _encoding;
    private Thread? _thread;
    private bool _busy;
    private byte[] _onDisk = [];   // the writer thread's own: what Holds reads the file into

    /// <param name="encoding">Applied to every content before it is compared with the file and written; null writes contents as handed in.</param>
    public BackgroundFileWriter(string threadName, ContentEncoder? encoding = null)
    {
        _threadName = threadName;
        _encoding = encoding;
    }

    /// <summary>
    /// Hands a copy of <paramref name="content"/> to the writer as the new content of <paramref name="path"/>;
    /// returns at once. <paramref name="onError"/> runs on the writer's thread when the write fails.
    /// </summary>
    public void Write(string path, ReadOnlySpan<byte> content, Action<Exception> onError)
    {
        lock (_lock)
        {
            for (int i = 0; i < _waiting.Count; i++)
            {
                if (_waiting[i].Path != path) continue;
                _waiting[i].Fill(content, onError);
                return;
            }
            var job = _spare.Count > 0 ? _spare.Pop() : new Job(content.Length);
            // The first content also makes the job that waits while another is written, buffer and all: a file
            // written over and over then never needs another, however the writer's thread is timed.
            if (_thread is null) _spare.Push(new Job(content.Length));
            job.Path = path;
            job.Fill(content, onError);
            _waiting.Add(job);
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
                ReadOnlySpan<byte> content = job.Content.AsSpan(0, job.Length);
                ReadOnlySpan<byte> bytes = _encoding is null ? content : _encoding(content);
                if (!Holds(job.Path, bytes)) AtomicFile.WriteAllBytes(job.Path, bytes);
            }
            catch (Exception e)
            {
                job.OnError(e);
            }
            finally
            {
                lock (_lock)
                {
                    _spare.Push(job);
                    _busy = false;
                    Monitor.PulseAll(_lock);
                }
            }
        }
    }

    /// <summary>
    /// Whether the file already holds exactly <paramref name="bytes"/> (checked on the writer's thread, so the
    /// caller pays nothing for it), read into a buffer the writer keeps.
    /// </summary>
    private bool Holds(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            using var handle = File.OpenHandle(path);
            if (RandomAccess.GetLength(handle) != bytes.Length) return false;
            if (_onDisk.Length < bytes.Length) _onDisk = new byte[bytes.Length];
            var read = _onDisk.AsSpan(0, bytes.Length);
            return RandomAccess.Read(handle, read, 0) == bytes.Length && read.SequenceEqual(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
