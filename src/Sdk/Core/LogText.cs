using System.Runtime.CompilerServices;

namespace ZombieHunt.Sdk;

/// <summary>Log lines built from pieces in one go, with the writer's tag in front.</summary>
internal static class LogText
{
    // The lines joined lately, each under its first piece (the fixed text a line starts with, so one place per kind
    // of line): a report made again with the same pieces (the same placement, status and format) gets the same
    // line without joining it again. Entries are never changed, only replaced, so any thread may read them.
    private static readonly Line?[] lately = new Line?[32];

    /// <summary><paramref name="tag"/> followed by the pieces, a missing piece as nothing.</summary>
    public static string Joined(string tag, ReadOnlySpan<string?> pieces)
    {
        ref var slot = ref lately[pieces.IsEmpty || pieces[0] is null ? 0 : RuntimeHelpers.GetHashCode(pieces[0]) & (lately.Length - 1)];
        var last = Volatile.Read(ref slot);
        if (last is not null && last.Matches(tag, pieces))
        {
            return last.Text;
        }
        var text = Join(tag, pieces);
        Volatile.Write(ref slot, new Line(tag, pieces.ToArray(), text));
        return text;
    }

    private sealed class Line(string tag, string?[] pieces, string text)
    {
        public string Text { get; } = text;

        public bool Matches(string otherTag, ReadOnlySpan<string?> otherPieces)
        {
            if (!ReferenceEquals(tag, otherTag) || pieces.Length != otherPieces.Length)
            {
                return false;
            }
            for (var i = 0; i < pieces.Length; i++)
            {
                if (!string.Equals(pieces[i], otherPieces[i], StringComparison.Ordinal))
                {
                    return false;
                }
            }
            return true;
        }
    }

    private static string Join(string tag, ReadOnlySpan<string?> pieces)
    {
        var length = tag.Length;
        foreach (var piece in pieces)
        {
            length += piece?.Length ?? 0;
        }
        return string.Create(length, new Pieces(tag, pieces), static (line, state) =>
        {
            state.Tag.CopyTo(line);
            var at = state.Tag.Length;
            foreach (var piece in state.Rest)
            {
                if (piece is not null)
                {
                    piece.CopyTo(line[at..]);
                    at += piece.Length;
                }
            }
        });
    }

    private readonly ref struct Pieces(string tag, ReadOnlySpan<string?> rest)
    {
        public readonly string Tag = tag;
        public readonly ReadOnlySpan<string?> Rest = rest;
    }
}
