using Countersteer.Content.Audio.Dsp;

namespace Countersteer.Content.Audio.Music;

/// <summary>
/// A render's working memory: the mono room and echo sends, the duck curve and a buffer per note rendered at a
/// time, in one <see cref="NativeBlock"/> that is given back when the render ends.
/// </summary>
internal sealed class MusicScratch(int frames, int notes, int noteFrames) : IDisposable
{
    readonly NativeBlock block = new(checked(3 * frames + notes * noteFrames));

    /// <summary>The mono room and echo sends, cleared.</summary>
    public (Memory<float> Room, Memory<float> Echo) Sends()
    {
        Memory<float> room = block.Memory.Slice(0, frames), echo = block.Memory.Slice(frames, frames);
        room.Span.Clear();
        echo.Span.Clear();
        return (room, echo);
    }

    /// <summary>The duck curve, one value a frame, to be filled.</summary>
    public Span<float> Duck => block.GetSpan().Slice(2 * frames, frames);

    /// <summary>Note slot <paramref name="slot"/>: <paramref name="length"/> long and cleared, to render a note into.</summary>
    public Span<float> NewNote(int slot, int length)
    {
        Span<float> note = Note(slot, length);
        note.Clear();
        return note;
    }

    /// <summary>The note last rendered into slot <paramref name="slot"/>.</summary>
    public Span<float> Note(int slot, int length) => block.GetSpan().Slice(3 * frames + slot * noteFrames, length);

    public void Dispose() => ((IDisposable)block).Dispose();
}
