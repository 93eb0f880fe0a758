namespace Engine.Audio;

/// <summary>A note or chord of a track, in steps from the track's start.</summary>
internal readonly record struct NoteEvent(int StartStep, int LengthSteps, float[] Frequencies);
