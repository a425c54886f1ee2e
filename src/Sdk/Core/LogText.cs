namespace ZombieHunt.Sdk;

/// <summary>Log lines built from pieces in one go, with the writer's tag in front.</summary>
internal static class LogText
{
    /// <summary><paramref name="tag"/> followed by the pieces, a missing piece as nothing.</summary>
    public static string Joined(string tag, ReadOnlySpan<string?> pieces)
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
