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

    [Theory]
    [InlineData("--nope", "unknown option '--nope'")]
    [InlineData("--level", "option '--level' needs a value")]
    [InlineData("--level -2", "option '--level' needs a whole number of 0 or more, not '-2'")]
    [InlineData("--content /no/such/folder", "content folder '/no/such/folder' does not exist")]
    [InlineData("--difficulty hard", "option '--difficulty' needs a whole number, not 'hard'")]
    [InlineData("--human -3", "option '--human' needs a whole number of 0 or more, not '-3'")]
    [InlineData("--human 6 --tries 0", "option '--tries' needs at least 1 try")]
    [InlineData("--human 6 --tries many", "option '--tries' needs a whole number of 0 or more, not 'many'")]
    [InlineData("--human 6 --record", "option '--human' plays the reference input against the rival; it does not go with --record, --input or --alone")]
    public void TheLevelToolRefusesABadLineWithOneLine(string line, string reason)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var status = LevelCommand.Run(line.Split(' '), output, error);

        Assert.Equal(2, status);
        Assert.Equal($"spikeroll level: {reason}", error.ToString().Trim());
    }
}
