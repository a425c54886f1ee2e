using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Services;

/// <summary>
/// Events posted and not yet taken by the writer, kept as copied text and numbers in two arrays that are reused from
/// one turn of the writer to the next. A posted event holds no object of its own, so however far the writer falls
/// behind (a burst of reports), the waiting events cost the garbage collector nothing and the caller allocates
/// nothing. Not safe across threads: the recorder guards it.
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
    /// One entry: a text range, a second text range or a number, and a type. An event is two entries (its service and
    /// name with its time, then its refusal with its clock reading and its parameter count) and one per parameter.
    /// </summary>
    private struct Item
    {
        public int Start;
        public int Length;
        public int Start2;
        public int Length2;
        public long Bits;
        public ParameterType Type;
    }

    public void Add(string service, string name, IReadOnlyList<Parameter>? parameters, double seconds, DateTime timeUtc, string? refused)
    {
        var count = parameters?.Count ?? 0;
        ref var meta = ref AddEvent(service, name, count, seconds, timeUtc, refused);
        var taken = 0;
        for (var i = 0; i < count; i++)
        {
            if (parameters![i] is not { } p)
            {
                continue;
            }
            ref var item = ref items[itemCount++];
            item.Type = p.Type;
            item.Start = Append(p.Name);
            item.Length = p.Name.Length;
            switch (p.Type)
            {
                case ParameterType.String:
                    item.Start2 = Append(p.StringValue!);
                    item.Length2 = p.StringValue!.Length;
                    break;
                case ParameterType.Long:
                    item.Bits = p.LongValue;
                    break;
                default:
                    item.Bits = BitConverter.DoubleToInt64Bits(p.DoubleValue);
                    break;
            }
            taken++;
        }
        meta.Start2 = taken;
        Count++;
    }

    /// <summary>An event whose parameters are text, one per entry in the map's order; a missing name or value is
    /// empty text.</summary>
    public void Add(string service, string name, IReadOnlyDictionary<string, string>? texts, double seconds, DateTime timeUtc)
    {
        var count = texts?.Count ?? 0;
        var at = itemCount;
        AddEvent(service, name, count, seconds, timeUtc, null);
        var taken = 0;
        if (texts is not null)
        {
            foreach (var (key, value) in texts)
            {
                if (taken >= count)
                {
                    // A map whose count is behind its entries: take them all the same.
                    Reserve(1);
                }
                ref var item = ref items[itemCount++];
                item.Type = ParameterType.String;
                item.Start = Append(key ?? "");
                item.Length = key?.Length ?? 0;
                item.Start2 = Append(value ?? "");
                item.Length2 = value?.Length ?? 0;
                taken++;
            }
        }
        items[at + 1].Start2 = taken;
        Count++;
    }

    /// <summary>The event's two entries; room is made for <paramref name="parameters"/> more. Returns the second,
    /// whose parameter count the caller sets.</summary>
    private ref Item AddEvent(string service, string name, int parameters, double seconds, DateTime timeUtc, string? refused)
    {
        Reserve(2 + parameters);
        ref var head = ref items[itemCount++];
        head.Start = Append(service);
        head.Length = service.Length;
        head.Start2 = Append(name);
        head.Length2 = name.Length;
        head.Bits = BitConverter.DoubleToInt64Bits(seconds);
        ref var meta = ref items[itemCount++];
        meta.Start = refused is null ? 0 : Append(refused);
        meta.Length = refused?.Length ?? -1;
        meta.Bits = timeUtc.Ticks;
        meta.Length2 = (int)timeUtc.Kind;
        meta.Start2 = 0;
        return ref meta;
    }

    /// <summary>Calls <paramref name="each"/> with every event held, rebuilt, in the order they were added.</summary>
    public void ForEach<TState>(TState state, Action<TState, RecordedEvent> each)
    {
        var at = 0;
        while (at < itemCount)
        {
            var head = items[at++];
            var meta = items[at++];
            var parameters = meta.Start2 == 0 ? [] : new Parameter[meta.Start2];
            for (var i = 0; i < parameters.Length; i++)
            {
                var item = items[at++];
                var parameterName = Text(item.Start, item.Length);
                parameters[i] = item.Type switch
                {
                    ParameterType.String => new Parameter(parameterName, Text(item.Start2, item.Length2)),
                    ParameterType.Long => new Parameter(parameterName, item.Bits),
                    _ => new Parameter(parameterName, BitConverter.Int64BitsToDouble(item.Bits)),
                };
            }
            each(state, new RecordedEvent(
                Text(head.Start, head.Length),
                Text(head.Start2, head.Length2),
                parameters,
                BitConverter.Int64BitsToDouble(head.Bits),
                new DateTime(meta.Bits, (DateTimeKind)meta.Length2),
                meta.Length < 0 ? null : Text(meta.Start, meta.Length)));
        }
    }

    /// <summary>Forgets the events held; the arrays are kept for the next ones.</summary>
    public void Clear()
    {
        textLength = 0;
        itemCount = 0;
        Count = 0;
    }

    private string Text(int start, int length) => length == 0 ? "" : new string(text, start, length);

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
