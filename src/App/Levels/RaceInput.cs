using Engine.Input;

namespace App.Levels;

/// <summary>
/// The finger of one run: pointer down and up at frames counted from the race start (frame 0 is
/// the first frame after the race began). Written like an input script, with only down and up.
/// </summary>
public sealed class RaceInput
{
    private readonly RaceMove[] m_moves;

    private RaceInput(RaceMove[] moves)
    {
        m_moves = moves;
    }

    public static RaceInput None { get; } = new([]);

    public IReadOnlyList<RaceMove> Moves => m_moves;

    /// <summary>Lines in any order play in frame order, as in an input script.</summary>
    /// <exception cref="FormatException">A line that is not a down or an up.</exception>
    public static RaceInput Parse(string text, string sourceName)
    {
        var script = InputScript.Parse(text, sourceName);
        var moves = new RaceMove[script.Commands.Count];
        for (var i = 0; i < moves.Length; i++)
        {
            var command = script.Commands[i];
            if (command.Kind is not (InputCommandKind.Down or InputCommandKind.Up))
            {
                throw new FormatException($"{sourceName}: a race input holds only 'down' and 'up' lines; found {command.Kind} at frame {command.Frame}");
            }
            moves[i] = new RaceMove(command.Frame, command.Kind == InputCommandKind.Down);
        }
        return new RaceInput(moves);
    }

    public static RaceInput Load(string path) => Parse(File.ReadAllText(path), path);

    public override string ToString()
    {
        var writer = new StringWriter();
        foreach (var move in m_moves)
        {
            writer.WriteLine($"{move.Frame} {(move.Down ? "down" : "up")}");
        }
        return writer.ToString();
    }
}

/// <summary>The finger going down or up at a race frame.</summary>
public readonly record struct RaceMove(int Frame, bool Down);
