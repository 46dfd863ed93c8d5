namespace Countersteer.Content.Audio.Music;

/// <summary>One note of one part: when (in beats), how long it is held, pitch and loudness.</summary>
internal readonly record struct NoteEvent(int part, double beat, double length, int midi, float velocity);
