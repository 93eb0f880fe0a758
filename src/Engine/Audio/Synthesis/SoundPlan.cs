namespace Engine.Audio;

/// <summary>A recipe read for rendering: its sample rate and length in samples, its beat in seconds and each track's notes.</summary>
internal sealed record SoundPlan(int SampleRate, int Length, float Beat, List<NoteEvent>[] Lines);
