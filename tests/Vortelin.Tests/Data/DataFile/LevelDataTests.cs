/*
 * Pins the arithmetic of LevelData: the points a level needs, when its bar counts as full, and
 * what LevelUp subtracts and counts.
 */
using Base.Data;

namespace Vortelin.Tests.Data.DataFile;

public sealed class LevelDataTests
{
    [Fact]
    public void With_the_defaults_a_level_needs_1000_points_and_1500_points_level_up_leaving_500()
    {
        var data = new LevelData { process = 1500 };
        Assert.Equal(1000, data.processComplete);
        Assert.Equal(1.5f, data.currentProcessPercent);
        Assert.True(data.isLevelUp);

        data.LevelUp();

        Assert.Equal(500f, data.process);
        Assert.Equal(2, data.level);
        Assert.False(data.isLevelUp);
        Assert.False(data.isLevelMax);
    }

    [Theory]
    // level, step, scale, needed: base 1000 + floor(scale · step · min(level, 10))
    [InlineData(1, 0, 1f, 1000)]
    [InlineData(3, 100, 1.5f, 1450)]
    [InlineData(2, 7, 0.3f, 1004)]   // 4.2 rounds down
    [InlineData(25, 100, 1f, 2000)]  // the level counts at most 10
    public void Points_needed_grow_with_the_level_up_to_levelMax(int level, int step, float scale, int needed)
    {
        // For level 3, step 100 and scale 1.5 the extra is 450, giving 1450. Level 25 counts as
        // 10, so the extra is 1000.
        var data = new LevelData { level = level, processStep = step, processScale = scale };
        Assert.Equal(needed, data.processComplete);
        Assert.Equal(Math.Min(level, 10), data.level);
    }

    [Fact]
    public void Level_up_does_nothing_until_the_bar_is_full_and_stops_counting_at_levelMax()
    {
        // One point short of the 1000 needed, so LevelUp must leave both points and level alone.
        var data = new LevelData { process = 999 };
        data.LevelUp();
        Assert.Equal((999f, 1), (data.process, data.level));

        // The default step adds nothing, so level 10 still needs 1000 points and LevelUp uses them
        // up even though the level read stays 10.
        data = new LevelData { level = 10, process = 1000 };
        data.LevelUp();
        Assert.Equal((0f, 10), (data.process, data.level)); // 11 is stored, 10 is read
        Assert.Equal(11, data._level);
    }
}
