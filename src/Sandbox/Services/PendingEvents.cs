using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Services;

/// <summary>
/// Events posted and not yet taken by the writer, kept as plain entries in two arrays that are reused from one turn
/// of the writer to the next: names as they are, values copied as text and numbers. A posted event is no object of
/// its own, so however far the writer falls behind (a burst of reports), the caller allocates nothing and the waiting
/// events give the garbage collector next to nothing to trace. Not safe across threads: the recorder guards it.
/// </summary>
internal sealed class PendingEvents
{
    private char[] text = new char[16 * 1024];
    private int textLength;
    private Item[] items = new Item[1024];
    private int itemCount;

    /// <summary>The events held.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// One entry. An event is two: its service with its time and parameter count, then its name with its clock
    /// reading and its refusal. Then one per parameter: its name, and its text or number. Names are kept as they are
    /// (nearly always the program's own constants); values and refusals are copied.
    /// </summary>
    private struct Item
    {
        public string? Name;
        public int Start;
        public int Length;
        public long Bits;
        public ParameterType Type;
    }

    public void Add(string service, string name, IReadOnlyList<Parameter>? parameters, double seconds, DateTime timeUtc, string? refused)
    {
        var count = parameters?.Count ?? 0;
        var head = AddEvent(service, name, count, seconds, timeUtc, refused);
        // Most reports come as arrays, read here without going through the list's interface for every entry.
        var array = parameters as Parameter[];
        var taken = 0;
        for (var i = 0; i < count; i++)
        {
            if ((array is not null ? array[i] : parameters![i]) is not { } p)
            {
                continue;
            }
            ref var item = ref items[itemCount++];
            item.Name = p.Name;
            item.Type = p.Type;
            switch (p.Type)
            {
                case ParameterType.String:
                    item.Start = Append(p.StringValue!);
                    item.Length = p.StringValue!.Length;
                    break;
                case ParameterType.Long:
                    item.Bits = p.LongValue;
                    item.Length = 0;
                    break;
                default:
                    item.Bits = BitConverter.DoubleToInt64Bits(p.DoubleValue);
                    item.Length = 0;
                    break;
            }
            taken++;
        }
        items[head].Start = taken;
        Count++;
    }

    /// <summary>An event whose parameters are text, one per entry in the map's order; a missing name or value is
    /// empty text.</summary>
    public void Add(string service, string name, IReadOnlyDictionary<string, string>? texts, double seconds, DateTime timeUtc)
    {
        var count = texts?.Count ?? 0;
        var head = AddEvent(service, name, count, seconds, timeUtc, null);
        var taken = 0;
        if (texts is IReadOnlyList<KeyValuePair<string, string>> list && list.Count == count)
        {
            // Entries that can be taken by their place: no enumerator.
            for (var i = 0; i < count; i++)
            {
                var (key, value) = list[i];
                AddText(key, value);
            }
            taken = count;
        }
        else if (texts is not null)
        {
            foreach (var (key, value) in texts)
            {
                if (taken >= count)
                {
                    // A map whose count is behind its entries: take them all the same.
                    Reserve(1);
                }
                AddText(key, value);
                taken++;
            }
        }
        items[head].Start = taken;
        Count++;
    }

    private void AddText(string? key, string? value)
    {
        ref var item = ref items[itemCount++];
        item.Name = key ?? "";
        item.Type = ParameterType.String;
        item.Start = Append(value ?? "");
        item.Length = value?.Length ?? 0;
    }

    /// <summary>The event's two entries, with room made for <paramref name="parameters"/> more; the index of the first,
    /// whose parameter count the caller sets.</summary>
    private int AddEvent(string service, string name, int parameters, double seconds, DateTime timeUtc, string? refused)
    {
        Reserve(2 + parameters);
        var at = itemCount;
        ref var head = ref items[itemCount++];
        head.Name = service;
        head.Bits = BitConverter.DoubleToInt64Bits(seconds);
        head.Type = (ParameterType)timeUtc.Kind;
        head.Start = 0;
        ref var meta = ref items[itemCount++];
        meta.Name = name;
        meta.Bits = timeUtc.Ticks;
        meta.Start = refused is null ? 0 : Append(refused);
        meta.Length = refused?.Length ?? -1;
        return at;
    }

    /// <summary>Where the events end: reading from 0 while the place is before it gives every event held, in order.</summary>
    public int End => itemCount;

    /// <summary>The event that starts at <paramref name="at"/>, read in place; <paramref name="at"/> moves to the next.</summary>
    public Held Read(ref int at)
    {
        var held = new Held(this, at);
        at += 2 + items[at].Start;
        return held;
    }

    /// <summary>One event held, read where it lies (valid until the events are cleared).</summary>
    public readonly struct Held(PendingEvents events, int head)
    {
        private ref readonly Item Head => ref events.items[head];

        private ref readonly Item Meta => ref events.items[head + 1];

        private ref readonly Item ParameterItem(int index) => ref events.items[head + 2 + index];

        public ReadOnlySpan<char> Service => Head.Name;

        public ReadOnlySpan<char> Name => Meta.Name;

        public double Seconds => BitConverter.Int64BitsToDouble(Head.Bits);

        public DateTime TimeUtc => new(Meta.Bits, (DateTimeKind)Head.Type);

        public bool IsRefused => Meta.Length >= 0;

        public ReadOnlySpan<char> Refused => IsRefused ? events.Span(Meta.Start, Meta.Length) : default;

        public int ParameterCount => Head.Start;

        public ReadOnlySpan<char> NameOf(int index) => ParameterItem(index).Name;

        public ParameterType TypeOf(int index) => ParameterItem(index).Type;

        public ReadOnlySpan<char> TextOf(int index) => events.Span(ParameterItem(index).Start, ParameterItem(index).Length);

        public long LongOf(int index) => ParameterItem(index).Bits;

        public double DoubleOf(int index) => BitConverter.Int64BitsToDouble(ParameterItem(index).Bits);

        /// <summary>The event as an object of its own.</summary>
        public RecordedEvent ToRecordedEvent()
        {
            var parameters = ParameterCount == 0 ? [] : new Parameter[ParameterCount];
            for (var i = 0; i < parameters.Length; i++)
            {
                var name = ParameterItem(i).Name!;
                parameters[i] = TypeOf(i) switch
                {
                    ParameterType.String => new Parameter(name, new string(TextOf(i))),
                    ParameterType.Long => new Parameter(name, LongOf(i)),
                    _ => new Parameter(name, DoubleOf(i)),
                };
            }
            return new RecordedEvent(Head.Name!, Meta.Name!, parameters, Seconds, TimeUtc, IsRefused ? new string(Refused) : null);
        }
    }

    /// <summary>Forgets the events held; the arrays are kept for the next ones.</summary>
    public void Clear()
    {
        Array.Clear(items, 0, itemCount);
        textLength = 0;
        itemCount = 0;
        Count = 0;
    }

    private ReadOnlySpan<char> Span(int start, int length) => text.AsSpan(start, length);

    private int Append(string value)
    {
        var start = textLength;
        if (start + value.Length > text.Length)
        {
            Array.Resize(ref text, Math.Max(text.Length * 2, start + value.Length));
        }
        value.CopyTo(0, text, start, value.Length);
        textLength += value.Length;
        return start;
    }

    private void Reserve(int moreItems)
    {
        if (itemCount + moreItems > items.Length)
        {
            Array.Resize(ref items, Math.Max(items.Length * 2, itemCount + moreItems));
        }
    }
}
