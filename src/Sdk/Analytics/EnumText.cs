/*
 * Stores the names of an enum type in an array indexed by value, built once per type, so Of can
 * return the same string each time. Values outside the array fall back to ToString.
 */
using System.Runtime.CompilerServices;

namespace ZombieHunt.Sdk.Analytics;

/// <summary>The names of an enumeration's values, looked up once: the reports carry them on every event.</summary>
internal static class EnumText<T>
    where T : struct, Enum
{
    private static readonly string?[] Names = Build();

    /// <summary>The value's name, as <see cref="Enum.ToString()"/> gives it.</summary>
    public static string Of(T value)
    {
        if (Unsafe.SizeOf<T>() == sizeof(int))
        {
            var index = Unsafe.As<T, int>(ref value);
            // The cast to uint turns negative values into large ones, so one comparison rejects
            // both ends.
            if ((uint)index < (uint)Names.Length && Names[index] is { } name)
            {
                return name;
            }
        }
        return value.ToString();
    }

    private static string?[] Build()
    {
        if (Unsafe.SizeOf<T>() != sizeof(int))
        {
            return [];
        }
        var values = Enum.GetValues<T>();
        var count = 0;
        foreach (var v in values)
        {
            var index = Unsafe.As<T, int>(ref Unsafe.AsRef(in v));
            // The limit keeps the array small: values 0, 1 and 5 give six slots, and 2 to 4 stay
            // null.
            if (index is >= 0 and < 64)
            {
                count = Math.Max(count, index + 1);
            }
        }
        var names = new string?[count];
        foreach (var v in values)
        {
            var index = Unsafe.As<T, int>(ref Unsafe.AsRef(in v));
            if ((uint)index < (uint)names.Length)
            {
                names[index] ??= v.ToString();
            }
        }
        return names;
    }
}
