/*
 * Makes one fuzz packet per call from the caller's Random, so a fixed seed and the same samples
 * give the same sequence.
 */
namespace Countersteer.Net.Tests;

/// <summary>Packets for fuzzing: pure noise, or a valid message with bytes flipped, cut, grown or spliced.</summary>
static class Fuzz
{
    /// <summary>
    /// One call in eight returns 1 to 63 noise bytes; the others get one to three edits on a copy
    /// of a sample. An edit may write the value already there, so a packet can stay valid.
    /// </summary>
    public static byte[] Packet(Random random, byte[][] seeds)
    {
        if (random.Next(8) == 0)
        {
            var noise = new byte[random.Next(1, 64)];
            random.NextBytes(noise);
            return noise;
        }
        byte[] seed = seeds[random.Next(seeds.Length)];
        var packet = new List<byte>(seed);
        int edits = random.Next(1, 4);
        for (int e = 0; e < edits && packet.Count > 0; e++)
        {
            int at = random.Next(packet.Count);
            switch (random.Next(5))
            {
                case 0: packet[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: packet[at] = (byte)random.Next(256); break;
                case 2: packet.RemoveRange(at, packet.Count - at); break;
                case 3: packet.Insert(at, (byte)random.Next(256)); break;
                case 4: packet[at] = random.Next(2) == 0 ? (byte)0xFF : (byte)0; break;
            }
        }
        // A cut at position 0 empties the packet and ends the edits; one random byte keeps the
        // result from being empty.
        if (packet.Count == 0) packet.Add((byte)random.Next(256));
        return packet.ToArray();
    }
}
