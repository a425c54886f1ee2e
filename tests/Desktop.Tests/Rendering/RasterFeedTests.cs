/*
 * Checks that RasterFeed adds up the vertices of successive draws and calls its flush callback
 * once the sum reaches the share, which is larger for multisampled frames. The callback only
 * counts its calls.
 */
using ZombieHunt.Desktop.Rendering;

namespace ZombieHunt.Desktop.Tests.Rendering;

public class RasterFeedTests
{
    /// <summary>
    /// Reaching the share exactly is enough: 400 + 300 + 300 flushes, 999 does not. The count
    /// restarts at zero instead of keeping the excess: after 2500 the next 400 + 500 make only 900.
    /// </summary>
    [Theory]
    [InlineData("nothing drawn", false, new int[0], 0)]
    [InlineData("one draw under the share", false, new[] { 999 }, 0)]
    [InlineData("small draws add up to the share", false, new[] { 400, 300, 300 }, 1)]
    [InlineData("a big draw flushes at once, and the count starts again", false, new[] { 2500, 400, 500 }, 1)]
    [InlineData("each share flushes once", false, new[] { 1000, 1000, 1000, 1000, 999 }, 4)]
    [InlineData("a multisampled frame has a share of its own", true, new[] { 1000, 1000 }, 0)]
    [InlineData("a multisampled frame flushes at its share", true, new[] { 1000, 1000, 1000 }, 1)]
    public void It_flushes_once_a_share_of_vertices_has_been_drawn_since_the_last_flush(string name, bool multisampled, int[] draws, int flushes)
    {
        var flushed = 0;
        var feed = new RasterFeed(() => flushed++, verticesPerFlush: 1000, multisampledVerticesPerFlush: 3000) { Multisampled = multisampled };
        foreach (var vertices in draws)
        {
            feed.Drawn(vertices);
        }
        Assert.True(flushes == flushed, $"{name}: {flushed} flushes");
    }

    [Fact]
    public void A_flush_at_the_frames_end_starts_the_count_again()
    {
        var flushed = 0;
        var feed = new RasterFeed(() => flushed++, verticesPerFlush: 1000);
        feed.Drawn(900);
        // Without the restart the two draws would add up to 1800 and flush a second time.
        feed.Flush();
        feed.Drawn(900);
        Assert.Equal(1, flushed);
        Assert.Throws<ArgumentOutOfRangeException>(() => new RasterFeed(() => { }, verticesPerFlush: 0));
    }
}
