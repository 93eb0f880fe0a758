/*
 * Checks the text form of a race's input: each line gives a frame number and 'down' or 'up', and
 * RaceInput.Parse turns it into a RaceMove or throws a FormatException.
 */
using App.Levels;

namespace App.Tests.Levels;

public class RaceInputTests
{
    [Fact]
    public void DownsAndUpsAreReadWithTheirRaceFrames()
    {
        var input = RaceInput.Parse("# ride the trunk\n30 down\n95 up\n95 down\n200 up\n", "race");

        Assert.Equal(new[] { new RaceMove(30, true), new RaceMove(95, false), new RaceMove(95, true), new RaceMove(200, false) }, input.Moves);
        Assert.Equal(input.Moves, RaceInput.Parse(input.ToString(), "again").Moves);
        // The text may be out of order: frame 20 stands on the second line here, yet its move
        // comes out before that of frame 50.
        Assert.Equal(new[] { new RaceMove(20, false), new RaceMove(50, true) }, RaceInput.Parse("50 down\n20 up", "race").Moves);
    }

    [Theory]
    [InlineData("10 key A", "only 'down' and 'up'")]
    [InlineData("10 quit", "only 'down' and 'up'")]
    [InlineData("soon down", "race")]
    public void AnythingElseIsRefusedWithTheReason(string text, string reason)
    {
        var error = Assert.Throws<FormatException>(() => RaceInput.Parse(text, "race"));

        Assert.Contains(reason, error.Message);
    }
}
