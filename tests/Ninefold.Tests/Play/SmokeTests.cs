/*
 * Opens a simple level, one key and no obstacles, and checks without any wait that the piece, the
 * preview, the key row and the level label are ready.
 */
namespace Ninefold.Tests.Play;

public class SmokeTests
{
    [Fact]
    public void Level_without_obstacles_spawns_its_first_piece_during_creation()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 4));
        h.Open();
        Assert.True(h.Play.currentBlock != null, string.Join("\n", h.Log.Lines));
        Assert.Equal(0.7f, h.Play.currentBlock!.LocalScale);
        Assert.Equal(0.5f, h.Play.nextBlock!.LocalScale);
        Assert.Equal(new[] { 4 }, h.Play.pointKeyHor);
        // Level ids count from 0, the label from 1.
        Assert.Equal("1", h.UI.TextCurrentLevel.text);
    }
}
