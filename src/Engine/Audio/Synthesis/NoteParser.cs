/*
 * Turns a line of note text into timed note events, and note names into frequencies. Parse walks
 * the tokens while a running step counter supplies each event's start, ParseChord splits a token
 * on '+', and Frequency converts each name. A name that cannot be read comes back as null, which
 * Parse records in the caller's problem list before carrying on.
 */
namespace Engine.Audio;

/// <summary>Reads a track's note text (see <see cref="SynthTrack"/>) into note events.</summary>
internal static class NoteParser
{
    private const float A4_FREQUENCY = 440f;
    /// <summary>
    /// Notes are numbered in semitones, twelve to an octave with C-1 at 0, which puts A4 at 69.
    /// </summary>
    private const int A4_NUMBER = 69;

    /// <summary>The notes and the number of steps the line spans; a token that is not a note is a rest, and is reported.</summary>
    public static List<NoteEvent> Parse(string text, List<string> problems, out int totalSteps)
    {
        var events = new List<NoteEvent>();
        var step = 0;
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            switch (token)
            {
                case "|":
                    continue;
                case ".":
                    break;
                case "-":
                    // A note can be held only if it ends exactly at this step. In "C4 - . -" the
                    // first dash stretches C4 to two steps; the second finds it ending at 2, not
                    // 3, and passes as silence.
                    if (events.Count > 0 && events[^1].StartStep + events[^1].LengthSteps == step)
                    {
                        events[^1] = events[^1] with { LengthSteps = events[^1].LengthSteps + 1 };
                    }
                    break;
                default:
                    var chord = ParseChord(token);
                    if (chord == null)
                    {
                        problems.Add($"'{token}' at step {step} is not a note");
                    }
                    else
                    {
                        events.Add(new NoteEvent(step, 1, chord));
                    }
                    break;
            }
            step++;
        }
        totalSteps = step;
        return events;
    }

    /// <summary>The frequency of a note name such as "C4", "F#5" or "Bb3", or null.</summary>
    public static float? Frequency(string name)
    {
        if (name.Length < 2)
        {
            return null;
        }
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (semitone < 0)
        {
            return null;
        }
        var index = 1;
        if (name[index] == '#')
        {
            semitone++;
            index++;
        }
        else if (name[index] == 'b')
        {
            semitone--;
            index++;
        }
        if (!int.TryParse(name.AsSpan(index), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave)
            || octave is < -1 or > 9)
        {
            return null;
        }
        // For "Bb3" the semitone is 11 - 1 = 10, so the number is 4 * 12 + 10 = 58, eleven below
        // A4, or about 233.1 Hz. "Cb4" gives 59, the same as B3.
        var number = (octave + 1) * 12 + semitone;
        return A4_FREQUENCY * MathF.Pow(2f, (number - A4_NUMBER) / 12f);
    }

    /// <summary>
    /// One unreadable name rejects the whole chord, so "C4+" is null because its second part is
    /// empty.
    /// </summary>
    private static float[]? ParseChord(string token)
    {
        var names = token.Split('+');
        var frequencies = new float[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var frequency = Frequency(names[i]);
            if (frequency == null)
            {
                return null;
            }
            frequencies[i] = frequency.Value;
        }
        return frequencies;
    }
}
