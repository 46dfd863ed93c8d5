/*
 * Finds where UTF-8 bytes can be cut at or before a limit, for PacketWriter's overlong texts.
 */
namespace Countersteer.Net.Protocol;

/// <summary>Cutting UTF-8 bytes without splitting a character.</summary>
static class Utf8Text
{
    public static int BoundaryAtOrBefore(ReadOnlySpan<byte> bytes, int limit)
    {
        int cut = Math.Min(limit, bytes.Length);
        // Bytes of the form 10xxxxxx continue a character, so a three-byte character limited to 2
        // steps back to 0.
        while (cut > 0 && cut < bytes.Length && (bytes[cut] & 0xC0) == 0x80)
            cut--;
        return cut;
    }
}
