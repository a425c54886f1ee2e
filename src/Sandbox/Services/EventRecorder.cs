using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Services;

/// <summary>
/// Records every event that leaves the app. Posting takes the event's time and copies it, as text and numbers, into
/// the events waiting (<see cref="PendingEvents"/>), so the calling thread (the main thread, or a network's callback
/// thread) never waits for the disk, nor wakes another thread, nor leaves objects behind: one writer thread takes the
/// waiting events every few milliseconds (at once when a batch is full or a flush asks), in posting order, and writes
/// them in batches to analytics.db and, in a headless run, to events.jsonl.
/// Without a data folder the recording stays in memory; so it does while another program holds analytics.db: the
/// writer tries the database again every few seconds (and once more when the recorder closes), and as soon as it is
/// free what was kept in memory goes into it, followed by everything after. A row the database itself
/// refuses (a constraint, a trigger) is dropped with an error saying so, and the rows around it are written.
/// <see cref="Flush"/> waits until everything posted so far is written; <see cref="Dispose"/> writes the rest and
/// closes the files.
/// </summary>
public sealed class EventRecorder : IDisposable
{
    public const string LinesFileName = "events.jsonl";
    private const int MaxBatch = 4096;

    /// <summary>The events rebuilt for one write: few, so that a writer behind a burst holds few objects.</summary>
    private const int WriteBatchSize = 1024;
    private const int RecentCapacity = 200;

    /// <summary>How long the writer lets events gather before it writes them.</summary>
    private static readonly TimeSpan WriteEvery = TimeSpan.FromMilliseconds(10);

    private readonly Lock queueGate = new();
    private PendingEvents filling = new();
    private PendingEvents? spare = new();
    private readonly List<EncodedEvent> batch = new(WriteBatchSize);
    private readonly AutoResetEvent wake = new(false);
    private volatile bool closing;
    private readonly Func<double> seconds;
    private readonly Func<DateTime> utcNow;
    private readonly EngineLogger? log;
    // Set once more, on the writer thread, when a database that was in use at the start becomes free.
    private volatile SqliteEventStore? store;
    private readonly TextWriter? lines;
    private readonly List<StoredEvent>? memory;
    private readonly Queue<StoredEvent> recent = new();
    private readonly object progress = new();
    private readonly Thread writer;
    private readonly List<EncodedEvent> unwritten = new();
    private long posted;
    // Whether a burst has asked the writer to wake since its last turn.
    private int wakeAsked;
    private long written;
    private long nextId;
    private int droppedAfterClose;
    private bool linesFailed;
    private bool disposed;

    /// <summary>The data folder whose analytics.db another program holds, while the recording waits for it; null
    /// once it is taken (or when it never was held).</summary>
    private volatile string? busyFolder;

    /// <summary>How often the writer tries again to take a database another program holds.</summary>
    private static readonly TimeSpan RetryBusyEvery = TimeSpan.FromSeconds(3);

    private DateTime nextBusyRetry = DateTime.UtcNow + RetryBusyEvery;

    /// <param name="store">analytics.db, or null to keep the recording in memory.</param>
    /// <param name="lines">Receives one events.jsonl line per event, or null.</param>
    public EventRecorder(Func<double> seconds, Func<DateTime> utcNow, SqliteEventStore? store, TextWriter? lines, EngineLogger? log)
    {
        this.seconds = seconds;
        this.utcNow = utcNow;
        this.store = store;
        this.lines = lines;
        this.log = log;
        memory = store is null ? new List<StoredEvent>() : null;
        nextId = store?.LastId ?? 0;
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "analytics writer" };
        writer.Start();
    }

    /// <summary>A recorder for this engine: analytics.db in its data folder (memory without one) and, when
    /// <paramref name="outDirectory"/> is given, events.jsonl there.</summary>
    public static EventRecorder Open(Engine engine, string? outDirectory)
    {
        SqliteEventStore? store = null;
        string? busy = null;
        if (engine.DataDirectory is { } dir)
        {
            try
            {
                store = SqliteEventStore.Open(dir, engine.Clock.UtcNow, engine.Log);
            }
            catch (Exception ex) when (SqliteEventStore.IsBusy(ex))
            {
                busy = dir;
                engine.Log.Warning($"analytics.db in {dir} is in use by another program ({ex.Message}); this run's analytics events are kept in memory and written to it once it is free");
            }
            catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException or DamagedDatabaseException or InvalidCastException)
            {
                engine.Log.Error($"Cannot open analytics.db in {dir} ({ex.Message}); this run's analytics events are kept in memory only");
            }
        }
        TextWriter? lines = null;
        if (outDirectory is not null)
        {
            Directory.CreateDirectory(outDirectory);
            lines = new StreamWriter(Path.Combine(outDirectory, LinesFileName), append: false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
        }
        return new EventRecorder(() => engine.Time.UnscaledTimeDouble, () => engine.Clock.UtcNow, store, lines, engine.Log) { busyFolder = busy };
    }

    /// <summary>This launch's session number (1 without a database).</summary>
    public long Session => store?.Session ?? 1;

    /// <summary>Where the recording is kept, or null when it is in memory.</summary>
    public string? DatabasePath => store?.Path;

    /// <summary>Records one event; safe from any thread, in the order of the calls.</summary>
    /// <param name="refused">The service's refusal of the request (status and error), or null when it took it.</param>
    public void Record(string service, string name, IReadOnlyList<Parameter> parameters, string? refused = null) =>
        Post(service, name, parameters, null, refused);

    /// <summary>Records an event whose parameters are texts, one per entry of <paramref name="texts"/> in its order
    /// (a missing name or value as empty text); safe from any thread, in the order of the calls.</summary>
    internal void RecordTexts(string service, string name, IReadOnlyDictionary<string, string>? texts) =>
        Post(service, name, null, texts, null);

    private void Post(string service, string name, IReadOnlyList<Parameter>? parameters, IReadOnlyDictionary<string, string>? texts, string? refused)
    {
        var time = seconds();
        var clock = utcNow();
        if (closing)
        {
            if (Interlocked.Increment(ref droppedAfterClose) == 1)
            {
                log?.Error($"Analytics recording is closed: the {service} event \"{name}\" sent after it closed was not recorded");
            }
            return;
        }
        int waiting;
        lock (queueGate)
        {
            if (texts is not null)
            {
                filling.Add(service ?? "", name ?? "", texts, time, clock);
            }
            else
            {
                filling.Add(service ?? "", name ?? "", parameters, time, clock, refused);
            }
            Interlocked.Increment(ref posted);
            waiting = filling.Count;
        }
        if (waiting >= MaxBatch && Interlocked.Exchange(ref wakeAsked, 1) == 0)
        {
            // A burst: write it now rather than let it grow; one wake-up for the writer's turn.
            wake.Set();
        }
    }

    /// <summary>The last recorded events, oldest first (at most 200).</summary>
    public IReadOnlyList<StoredEvent> Recent()
    {
        lock (recent)
        {
            return recent.ToArray();
        }
    }

    /// <summary>The whole recording of a recorder without a database, in order.</summary>
    public IReadOnlyList<StoredEvent> InMemory()
    {
        if (memory is null)
        {
            throw new InvalidOperationException("this recording is kept in analytics.db; read it from there");
        }
        lock (memory)
        {
            return memory.ToArray();
        }
    }

    /// <summary>Waits until everything posted before this call is written; false if that took longer than the timeout.</summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        var target = Interlocked.Read(ref posted);
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
        wake.Set();
        lock (progress)
        {
            while (written < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !writer.IsAlive)
                {
                    return written >= target;
                }
                Monitor.Wait(progress, left);
            }
        }
        return true;
    }

    /// <summary>Writes everything posted and closes the files; later events are refused with an error line.</summary>
    public void Dispose()
    {
        lock (progress)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
        }
        closing = true;
        wake.Set();
        writer.Join();
        // An event posted while the recording was closing is written here, after the writer's last batch.
        lock (queueGate)
        {
            WriteTaken(filling, safely: false);
        }
        lines?.Dispose();
        store?.Dispose();
        if (busyFolder is { } busy)
        {
            TakeTheDatabaseOnceFree(busy, finalTry: true);
            store?.Dispose();
        }
    }

    /// <summary>
    /// Tries to open the database another program held; once it opens, the events kept in memory go into it under
    /// its next ids and the recording goes on there. Runs on the writer thread, or after it ended
    /// (<paramref name="finalTry"/>, when a database still in use is said to be without this run's events).
    /// </summary>
    private void TakeTheDatabaseOnceFree(string folder, bool finalTry)
    {
        SqliteEventStore opened;
        try
        {
            opened = SqliteEventStore.Open(folder, utcNow(), log);
        }
        catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException or DamagedDatabaseException or InvalidCastException)
        {
            if (!SqliteEventStore.IsBusy(ex))
            {
                busyFolder = null;
                log?.Error($"Cannot open analytics.db in {folder} ({ex.Message}); this run's analytics events are kept in memory only");
            }
            else if (finalTry)
            {
                log?.Warning($"analytics.db is still in use ({ex.Message}): this run's {memory!.Count} analytics events are not in it");
            }
            return;
        }
        StoredEvent[] held;
        lock (memory!)
        {
            held = memory.ToArray();
            memory.Clear();
        }
        var id = opened.LastId;
        var moved = held.Select(e => new EncodedEvent(++id, e.Event)).ToList();
        try
        {
            opened.Write(moved);
        }
        catch (Exception ex)
        {
            // Taken again meanwhile: they go first with the next batch.
            unwritten.InsertRange(0, moved);
            log?.Error($"Could not write {moved.Count} analytics events to analytics.db ({ex.Message}); they are kept and written with the next ones");
        }
        nextId = id;
        store = opened;
        busyFolder = null;
        log?.Info($"analytics.db is free again: the {held.Length} analytics events kept in memory meanwhile are written to it");
    }

    private void WriteLoop()
    {
        while (true)
        {
            var stop = closing;
            Volatile.Write(ref wakeAsked, 0);
            if (busyFolder is { } busy && !stop && DateTime.UtcNow >= nextBusyRetry)
            {
                nextBusyRetry = DateTime.UtcNow + RetryBusyEvery;
                TakeTheDatabaseOnceFree(busy, finalTry: false);
            }
            PendingEvents taken;
            lock (queueGate)
            {
                taken = filling;
                filling = spare!;
                spare = null;
            }
            if (taken.Count > 0)
            {
                WriteTaken(taken, safely: true);
                Idle();
            }
            lock (queueGate)
            {
                spare = taken;
            }
            if (stop)
            {
                break;
            }
            wake.WaitOne(WriteEvery);
        }
        if (unwritten.Count > 0)
        {
            log?.Error($"Analytics recording closed with {unwritten.Count} events that analytics.db refused");
        }
        if (droppedByDatabase > 0)
        {
            log?.Error($"Analytics recording closed: analytics.db refused {droppedByDatabase} events of this run in all, which are not in it");
        }
    }

    /// <summary>
    /// Writes the events taken, in batches, and empties <paramref name="taken"/>. To analytics.db alone they go
    /// straight from where they wait; otherwise (events.jsonl, the recording in memory, or rows the database refused
    /// before) each batch is rebuilt as objects first. The last ones are kept for <see cref="Recent"/> first.
    /// </summary>
    private void WriteTaken(PendingEvents taken, bool safely)
    {
        // Before the writes count as done, so that a flush is followed by recent events that include its own.
        KeepRecent(taken, nextId + 1);
        var at = 0;
        var remaining = taken.Count;
        while (remaining > 0)
        {
            var count = Math.Min(WriteBatchSize, remaining);
            remaining -= count;
            if (store is not null && lines is null && unwritten.Count == 0)
            {
                var from = at;
                if (!WroteDirectly(taken, ref at, count, out var refusedRow))
                {
                    // Kept, as objects, to go first with the next batch.
                    at = from;
                    for (var i = 0; i < count; i++)
                    {
                        unwritten.Add(new EncodedEvent(++nextId, taken.Read(ref at).ToRecordedEvent()));
                    }
                    if (refusedRow is not null)
                    {
                        // The database refused a row of the batch: the others go now, one by one.
                        WriteOneByOne(unwritten, refusedRow);
                        unwritten.Clear();
                    }
                }
                lock (progress)
                {
                    written += count;
                    Monitor.PulseAll(progress);
                }
                continue;
            }
            for (var i = 0; i < count; i++)
            {
                batch.Add(new EncodedEvent(++nextId, taken.Read(ref at).ToRecordedEvent()));
            }
            if (safely)
            {
                WriteSafely(batch);
            }
            else
            {
                WriteBatch(batch);
                batch.Clear();
            }
        }
        taken.Clear();
    }

    /// <summary>Writes a batch to analytics.db from where it waits; false (nothing written) when the database
    /// refused it, with the failure when it was a row the database refuses itself.</summary>
    private bool WroteDirectly(PendingEvents taken, ref int at, int count, out Exception? refusedRow)
    {
        refusedRow = null;
        try
        {
            store!.Write(taken, ref at, count, nextId + 1);
            nextId += count;
            return true;
        }
        catch (Exception ex)
        {
            if (SqliteEventStore.IsRowRefused(ex))
            {
                refusedRow = ex;
            }
            else
            {
                log?.Error($"Could not write {count} analytics events to analytics.db ({ex.Message}); they are kept and written with the next ones");
            }
            return false;
        }
    }

    /// <summary>Writes the events one at a time after the database refused a row of theirs: the ones it refuses
    /// are dropped, with one error line that counts them; the others are written in their order.</summary>
    private void WriteOneByOne(List<EncodedEvent> events, Exception first)
    {
        var single = new EncodedEvent[1];
        var dropped = 0;
        string? example = null;
        foreach (var e in events)
        {
            single[0] = e;
            try
            {
                store!.Write(single);
            }
            catch (Exception ex) when (SqliteEventStore.IsRowRefused(ex))
            {
                dropped++;
                example ??= $"{e.Event.Service} \"{e.Event.Name}\"";
            }
        }
        droppedByDatabase += dropped;
        // Said the first time, then at most every few seconds with the count so far, so that a database refusing
        // every event does not fill the log; the count of all is said when the recording closes.
        if (droppedByDatabase == dropped || DateTime.UtcNow >= nextDropReport)
        {
            nextDropReport = DateTime.UtcNow + ReportDropsEvery;
            log?.Error($"analytics.db refused {dropped} of {events.Count} analytics events ({first.Message}); they are dropped, the first being {example ?? "none"}, and the others are written ({droppedByDatabase} dropped so far)");
        }
    }

    private static readonly TimeSpan ReportDropsEvery = TimeSpan.FromSeconds(10);
    private long droppedByDatabase;
    private DateTime nextDropReport;

    /// <summary>The last events of a turn (the first with <paramref name="firstId"/>) become the recent ones.</summary>
    private void KeepRecent(PendingEvents taken, long firstId)
    {
        var skip = Math.Max(0, taken.Count - RecentCapacity);
        var at = 0;
        for (var i = 0; i < skip; i++)
        {
            taken.Read(ref at);
        }
        lock (recent)
        {
            for (var i = skip; i < taken.Count; i++)
            {
                recent.Enqueue(new StoredEvent(firstId + i, Session, taken.Read(ref at).ToRecordedEvent()));
                if (recent.Count > RecentCapacity)
                {
                    recent.Dequeue();
                }
            }
        }
    }

    private void WriteSafely(List<EncodedEvent> batch)
    {
        try
        {
            WriteBatch(batch);
        }
        catch (Exception ex)
        {
            // The writer must outlive any one batch: a fault here would otherwise end the process.
            log?.Error($"Analytics writer failed on a batch of {batch.Count} events: {ex.Message}");
            lock (progress)
            {
                written += batch.Count;
                Monitor.PulseAll(progress);
            }
        }
        batch.Clear();
    }

    private void WriteBatch(List<EncodedEvent> batch)
    {
        if (store is not null)
        {
            // Events a failed write left behind go first, so the order is kept once the disk takes them.
            var toWrite = batch;
            if (unwritten.Count > 0)
            {
                unwritten.AddRange(batch);
                toWrite = unwritten;
            }
            try
            {
                store.Write(toWrite);
                if (toWrite == unwritten)
                {
                    unwritten.Clear();
                }
            }
            catch (Exception ex) when (SqliteEventStore.IsRowRefused(ex))
            {
                WriteOneByOne(toWrite, ex);
                if (toWrite == unwritten)
                {
                    unwritten.Clear();
                }
            }
            catch (Exception ex)
            {
                if (toWrite != unwritten)
                {
                    unwritten.AddRange(batch);
                }
                log?.Error($"Could not write {batch.Count} analytics events to analytics.db ({ex.Message}); they are kept and written with the next ones");
            }
        }
        else
        {
            lock (memory!)
            {
                foreach (var e in batch)
                {
                    memory.Add(new StoredEvent(e.Id, Session, e.Event));
                }
            }
        }
        WriteLines(batch);
        lock (progress)
        {
            written += batch.Count;
            Monitor.PulseAll(progress);
        }
    }

    private void Idle()
    {
        try
        {
            store?.Idle();
        }
        catch (Exception ex)
        {
            log?.Error($"Could not tidy analytics.db: {ex.Message}");
        }
    }

    private void WriteLines(List<EncodedEvent> batch)
    {
        if (lines is null || linesFailed)
        {
            return;
        }
        try
        {
            foreach (var e in batch)
            {
                lines.WriteLine(EventJson.Line(e.Event));
            }
            lines.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            linesFailed = true;
            log?.Error($"Could not write {LinesFileName}: {ex.Message}");
        }
    }
}
