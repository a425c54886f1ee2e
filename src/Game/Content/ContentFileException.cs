namespace ZombieHunt.Game.Content;

/// <summary>
/// A content file of the game (a town, the weapons, an enemy kind) that cannot be used: the message names the file,
/// the member at fault where there is one, and what is wrong with it.
/// </summary>
public abstract class ContentFileException : Exception
{
    protected ContentFileException(string file, string member, string problem)
        : base(member.Length > 0 ? $"{file}: \"{member}\" {problem}" : $"{file}: {problem}")
    {
        File = file;
        Member = member;
    }

    public string File { get; }

    /// <summary>The member at fault, as a path (<c>Streets[1].To</c>); empty where the file as a whole is.</summary>
    public string Member { get; }
}
