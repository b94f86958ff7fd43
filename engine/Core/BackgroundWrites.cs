using System.Buffers;

namespace Engine;

/// <summary>
/// The one writer of the files the app saves while it runs. The calling thread hands over what a file is to hold
/// (its bytes, or a render that makes them from a snapshot nobody changes any more) and goes on; a single worker
/// thread renders and writes, by default with <see cref="AtomicFile"/>, so no disk sync ever waits on the frame.
/// </summary>
/// <remarks>
/// Writes run in the order they were asked for. A newer write to a path whose earlier one has not started takes
/// that one's place in the queue: the disk never holds a path older than one written before it in the queue, and
/// a burst of saves costs one write. A write that is a step of its own (a rotation that keeps the previous save as
/// a backup) is asked for with <c>eachStep</c> and never merged. Until a write is done, <see cref="TryGetPending"/>
/// answers with what it will put there, so a reader never sees the older file. A write that fails is logged once
/// (see <see cref="SaveFailures"/>), kept, and queued again behind the next write asked for; a newer write to its
/// path replaces it. <see cref="Flush"/> waits for everything asked so far; quitting and a fresh engine flush.
/// </remarks>
public static class BackgroundWrites
{
    /// <summary>Puts the content on disk at the path; throws when it cannot.</summary>
    public delegate void WriteProcedure(string path, byte[] content);

    /// <summary>Told about a failed write, on the worker, the first time the path fails since it was last written.</summary>
    public delegate void FailureReport(string path, Exception error);

    /// <summary>
    /// Content that an owner fills again and again (a snapshot kept in buffers of its own): it renders into a buffer the
    /// writer reuses, so a save made over and over costs no new memory once warm.
    /// </summary>
    public interface IReusedContent
    {
        /// <summary>Renders the content; called once, on the worker or on a reader that needs it first.</summary>
        void Render(IBufferWriter<byte> output);

        /// <summary>
        /// Called once when the content is no longer read: after its render ran (or threw), or when a newer write or a
        /// cancel dropped it unrendered. From then on the owner may fill it again. It must not call back into the writer.
        /// </summary>
        void Released();
    }

    private static readonly object gate = new();
    private static readonly Queue<Request> queue = new();
    // The latest queued request of each path; the queue may also hold cancelled ones, which the worker skips.
    private static readonly Dictionary<string, Request> queued = new();
    private static readonly Dictionary<string, Request> failed = new();
    private static Request? running;
    private static Thread? worker;
    // Requests done with, and the payloads they wrote, taken again by later writes: a save made over and over then
    // costs the caller nothing but its content.
    private static readonly Stack<Request> spare = new();
    private const int MostSpare = 16;

    /// <summary>The default procedure (the one a write without a procedure of its own gets): the file's folder made if need be, then the atomic replace with its sync.</summary>
    public static readonly WriteProcedure AtomicReplace = static (path, content) => ReplaceAtomically(path, content);

    // The folder is made only when missing, so a save made over and over allocates nothing for it.
    private static void ReplaceAtomically(string path, ReadOnlySpan<byte> content)
    {
        try { AtomicFile.WriteAllBytes(path, content); }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, content);
        }
    }

    /// <summary>Queues bytes the caller will not change again.</summary>
    public static void Write(string path, byte[] content, FailureReport? report = null) =>
        Queue(FullPath(path), null, report, merge: true, content, null, null);

    /// <summary>Queues a render run on the worker; it must read only data the caller no longer changes.</summary>
    public static void Write(string path, Func<byte[]> render, FailureReport? report = null) =>
        Queue(FullPath(path), null, report, merge: true, null, render, null);

    /// <summary>Queues content rendered on the worker into a reused buffer and written with the atomic replace.</summary>
    public static void Write(string path, IReusedContent content, FailureReport? report = null) =>
        Queue(FullPath(path), null, report, merge: true, null, null, content);

    /// <summary>
    /// Queues a render and a procedure of the caller's own (a file set with its own rotation, say). With
    /// <paramref name="eachStep"/> every write runs, even when a newer one for the path follows before it started.
    /// </summary>
    public static void Write(string path, Func<byte[]> render, WriteProcedure write, bool eachStep, FailureReport? report = null) =>
        Queue(FullPath(path), write, report, merge: !eachStep, null, render, null);

    // The folder-relative or unusual path made absolute; a plain absolute one is taken as it is, without a copy.
    private static string FullPath(string path) =>
        !OperatingSystem.IsWindows() && Path.IsPathFullyQualified(path) && !path.Contains("//") && !path.Contains("/.")
            ? path
            : Path.GetFullPath(path);

    /// <summary>
    /// The content of the latest write to the path that is not known to be on disk yet (queued, running or failed);
    /// false when there is none, or its render failed. A render still to be done runs on the calling thread.
    /// </summary>
    public static bool TryGetPending(string path, out byte[] content)
    {
        Payload? payload;
        int use = 0;
        string full = FullPath(path);
        lock (gate)
        {
            payload = queued.TryGetValue(full, out var r) ? r.Payload
                : running != null && running.Path == full ? running.Payload
                : failed.TryGetValue(full, out r) ? r.Payload
                : null;
            if (payload != null) use = payload.Use;
        }
        content = [];
        // A payload taken by a later write meanwhile was on disk before that: the file answers.
        return payload != null && payload.TryRead(use, out content);
    }

    /// <summary>Whether the path's last write failed and nothing has been written there since.</summary>
    public static bool Failed(string path)
    {
        string full = FullPath(path);
        lock (gate) return failed.ContainsKey(full);
    }

    /// <summary>Waits until every write asked for so far has run (kept failures stay kept).</summary>
    public static void Flush()
    {
        if (Thread.CurrentThread == worker) return; // a procedure waiting for itself
        lock (gate)
            while (queue.Count > 0 || running != null) Monitor.Wait(gate);
    }

    /// <summary>Drops the path's queued and failed write and waits for its running one, so a delete or a load can follow.</summary>
    public static void Cancel(string path)
    {
        string full = FullPath(path);
        lock (gate)
        {
            if (queued.Remove(full))
                foreach (var r in queue)
                    if (r.Path == full && !r.Cancelled)
                    {
                        r.Cancelled = true;
                        r.Payload.Drop();
                    }
            failed.Remove(full);
            if (Thread.CurrentThread == worker) return;
            while (running != null && running.Path == full) Monitor.Wait(gate);
        }
    }

    /// <summary>A fresh engine: what the last one asked for is written, and its failures are forgotten with it.</summary>
    internal static void Reset()
    {
        Flush();
        lock (gate) failed.Clear();
    }

    /// <summary>A request nothing refers to any more goes back for a later write; under the gate.</summary>
    private static void Recycle(Request request, bool withPayload)
    {
        if (spare.Count >= MostSpare) return;
        if (withPayload) request.Payload.Recycle();
        else request.Payload = new Payload();
        spare.Push(request);
    }

    // One of the content's three forms is given.
    private static void Queue(string path, WriteProcedure? write, FailureReport? report, bool merge, byte[]? content, Func<byte[]>? render, IReusedContent? reused)
    {
        lock (gate)
        {
            var request = spare.Count > 0 ? spare.Pop() : new Request();
            request.Begin(path, write, report);
            request.Payload.Set(content, render, reused);
            failed.Remove(request.Path);
            if (merge && queued.TryGetValue(request.Path, out var earlier) && earlier.Merges)
            {
                earlier.Replace(request);
                // Its payload lives on in the earlier request; the request itself was never seen by anyone else.
                Recycle(request, withPayload: false);
            }
            else
            {
                request.Merges = merge;
                queued[request.Path] = request;
                queue.Enqueue(request);
            }
            // The disk may take writes again: the kept ones go behind this one.
            foreach (var kept in failed.Values)
            {
                queued[kept.Path] = kept;
                queue.Enqueue(kept);
            }
            failed.Clear();
            if (worker == null)
            {
                worker = new Thread(Work) { IsBackground = true, Name = "BackgroundWrites" };
                worker.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    private static void Work()
    {
        while (true)
        {
            Request request;
            Payload payload;
            WriteProcedure? write;
            lock (gate)
            {
                while (queue.Count == 0) Monitor.Wait(gate);
                request = queue.Dequeue();
                if (request.Cancelled)
                {
                    // Its payload was dropped and may still be held by a reader: the request alone goes back.
                    Recycle(request, withPayload: false);
                    Monitor.PulseAll(gate);
                    continue;
                }
                if (queued.TryGetValue(request.Path, out var latest) && latest == request) queued.Remove(request.Path);
                running = request;
                (payload, write) = (request.Payload, request.Write);
            }

            Exception? error = null;
            try { payload.WriteTo(request.Path, write); }
            catch (Exception e) { error = e; }
            // Told before the write counts as done, so whoever flushed finds the report in the log.
            if (error == null) SaveFailures.Cleared(request.Path);
            else if (SaveFailures.FirstFailure(request.Path))
            {
                try { request.Report?.Invoke(request.Path, error); }
                catch (Exception e) { Log.Exception(e, "BackgroundWrites"); }
            }

            lock (gate)
            {
                running = null;
                // Kept unless a newer write of the path came (or it was cancelled) meanwhile.
                if (error != null && !request.Cancelled && !queued.ContainsKey(request.Path)) failed[request.Path] = request;
                else if (error == null)
                {
                    payload.Written();
                    // On disk, and in no queue: whoever reads the path now reads the file.
                    Recycle(request, withPayload: true);
                }
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>One path's write; a newer one for the same path takes over its place in the queue.</summary>
    private sealed class Request
    {
        public string Path = "";
        public Payload Payload = new();
        public WriteProcedure? Write;   // null: the atomic replace
        public FailureReport? Report;
        public bool Merges;
        public bool Cancelled;

        public void Begin(string path, WriteProcedure? write, FailureReport? report) =>
            (Path, Write, Report, Merges, Cancelled) = (path, write, report, false, false);

        public void Replace(Request newer)
        {
            Payload.Drop();
            (Payload, Write, Report) = (newer.Payload, newer.Write, newer.Report);
        }
    }

    /// <summary>
    /// A file's content, rendered once by whichever of the worker and a reader needs it first. Content rendered into a
    /// pooled buffer goes back to the pool once it is on disk; a reader gets a copy of it, taken under the payload's
    /// lock, so the buffer is never handed back while read.
    /// </summary>
    private sealed class Payload
    {
        private Func<byte[]>? render;
        private IReusedContent? source;
        private byte[]? bytes;
        private int length;
        private bool pooled, rendered, released;
        private Exception? renderError;

        /// <summary>Which write it holds; it changes when a later write takes the payload, read and changed under the gate.</summary>
        public int Use { get; private set; }

        /// <summary>Bytes ready as they are, a render to run once, or reused content to render into a pooled buffer.</summary>
        public void Set(byte[]? content, Func<byte[]>? render, IReusedContent? source)
        {
            if (content != null) (bytes, length, rendered) = (content, content.Length, true);
            (this.render, this.source) = (render, source);
        }

        /// <summary>Empty again for a later write; only once it is on disk, so a reader that still holds it gets nothing.</summary>
        public void Recycle()
        {
            lock (this)
            {
                Use++;
                (render, source, bytes, length, pooled, rendered, released, renderError) = (null, null, null, 0, false, false, false, null);
            }
        }

        /// <summary>Renders (once) and writes; the buffer is read outside the lock, as only <see cref="Written"/> frees it.</summary>
        public void WriteTo(string path, WriteProcedure? write)
        {
            lock (this) Render();
            if (write != null) write(path, Exact());
            else ReplaceAtomically(path, bytes.AsSpan(0, length));
        }

        public bool TryRead(int use, out byte[] content)
        {
            lock (this)
            {
                content = [];
                if (released || use != Use) return false;   // on disk, and its buffer back in the pool
                try { Render(); }
                catch (Exception) { return false; }
                content = Exact();
                return true;
            }
        }

        /// <summary>On disk: a pooled buffer goes back to the pool (readers now read the file).</summary>
        public void Written()
        {
            lock (this)
            {
                if (!pooled || released) return;
                released = true;
                ArrayPool<byte>.Shared.Return(bytes!);
                bytes = null;
            }
        }

        /// <summary>Replaced or cancelled before the worker took it: content never rendered goes back to its owner.</summary>
        public void Drop()
        {
            lock (this)
            {
                if (rendered || source == null) return;
                rendered = true;
                renderError = new InvalidOperationException("The write was dropped");
                var owner = source;
                source = null;
                owner.Released();
            }
        }

        private void Render()
        {
            if (!rendered)
            {
                rendered = true;
                try
                {
                    if (render != null) length = (bytes = render()).Length;
                    else RenderPooled(source!);
                }
                catch (Exception e) { renderError = e; }
                render = null;
            }
            if (renderError != null) throw renderError;
        }

        private void RenderPooled(IReusedContent owner)
        {
            source = null;
            var output = PooledOutput.ForThisThread();
            try
            {
                owner.Render(output);
                (bytes, length) = output.Detach();
                pooled = bytes.Length > 0;
            }
            finally
            {
                output.Abandon();
                owner.Released();
            }
        }

        // The content as a whole array of its own: a pooled buffer is longer than its content and goes back to the pool.
        private byte[] Exact() => pooled ? bytes.AsSpan(0, length).ToArray() : bytes!;
    }

    /// <summary>A growing output over arrays rented from the shared pool; one per thread that renders.</summary>
    private sealed class PooledOutput : IBufferWriter<byte>
    {
        [ThreadStatic] private static PooledOutput? current;
        private byte[]? array;
        private int count;

        public static PooledOutput ForThisThread() => current ??= new PooledOutput();

        public void Advance(int n) => count += n;

        public Memory<byte> GetMemory(int sizeHint = 0) => Ensure(sizeHint).AsMemory(count);

        public Span<byte> GetSpan(int sizeHint = 0) => Ensure(sizeHint).AsSpan(count);

        /// <summary>Hands the rendered array over; the next render rents its own.</summary>
        public (byte[], int) Detach()
        {
            var taken = (array ?? [], count);
            array = null;
            count = 0;
            return taken;
        }

        /// <summary>Gives back what a render that threw left behind.</summary>
        public void Abandon()
        {
            if (array != null) ArrayPool<byte>.Shared.Return(array);
            array = null;
            count = 0;
        }

        private byte[] Ensure(int sizeHint)
        {
            int need = count + Math.Max(sizeHint, 1);
            if (array != null && array.Length >= need) return array;
            var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(need, Math.Max(16 * 1024, (array?.Length ?? 0) * 2)));
            if (array != null)
            {
                array.AsSpan(0, count).CopyTo(bigger);
                ArrayPool<byte>.Shared.Return(array);
            }
            return array = bigger;
        }
    }
}
