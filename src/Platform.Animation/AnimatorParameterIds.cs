namespace ZombieHunt.Platform.Animation;

/// <summary>
/// A small number for every parameter name any animator or controller has used, the same for the whole process, so
/// that a component setting a parameter every frame and a transition reading it do so by index, not by hashing text.
/// </summary>
internal static class AnimatorParameterIds
{
    private static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private static string[] names = new string[16];
    private static int count;

    /// <summary>How many names have an id (every id is below this).</summary>
    public static int Count => Volatile.Read(ref count);

    public static int Of(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (ids)
        {
            if (ids.TryGetValue(name, out var id))
            {
                return id;
            }
            if (count == names.Length)
            {
                Array.Resize(ref names, count * 2);
            }
            names[count] = name;
            ids.Add(name, count);
            var made = count;
            Volatile.Write(ref count, made + 1);
            return made;
        }
    }

    /// <summary>The name's id, or -1 when no animator or controller has used it.</summary>
    public static int Find(string name)
    {
        lock (ids)
        {
            return name is not null && ids.TryGetValue(name, out var id) ? id : -1;
        }
    }

    public static string NameOf(int id)
    {
        lock (ids)
        {
            if ((uint)id >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(nameof(id), id, "no animator parameter has this id");
            }
            return names[id];
        }
    }
}
