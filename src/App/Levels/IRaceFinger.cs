using Engine.Input;

namespace App.Levels;

/// <summary>What moves the finger in a level run's race: a race input played as written, or a model of a person.</summary>
public interface IRaceFinger
{
    /// <summary>Once a race frame, as the input is sampled (before the frame's physics): press or lift the finger in <paramref name="state"/>.</summary>
    void Move(int raceFrame, InputState state);

    /// <summary>Back to before the race, to play again in the next one.</summary>
    void Rewind();
}
