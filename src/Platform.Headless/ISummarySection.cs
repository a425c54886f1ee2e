using System.Text.Json.Nodes;

namespace ZombieHunt.Platform.Headless;

/// <summary>
/// A live component that adds a section of its own to a headless run's summary.json (the player's state, the level
/// session's), read when the run ends. The first live component of a section's name gives it.
/// </summary>
public interface ISummarySection
{
    /// <summary>The member name of the section in summary.json.</summary>
    string SummarySectionName { get; }

    /// <summary>The section's content as it is at the end of the run.</summary>
    JsonNode? WriteSummarySection();
}
