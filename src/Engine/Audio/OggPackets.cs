namespace Engine;

/// <summary>Gathers the first packets of the first logical stream of an Ogg file, page by page.</summary>
internal static class OggPackets
{
    private const int PageHeaderLength = 27;

    /// <summary>Up to <paramref name="count"/> whole packets from the start of <paramref name="encoded"/>; fewer where the pages end or break off.</summary>
    public static List<byte[]> First(byte[] encoded, int count)
    {
        var packets = new List<byte[]>(count);
        using var packet = new MemoryStream();
        int? serial = null;
        for (var at = 0; packets.Count < count && encoded.Length - at >= PageHeaderLength && encoded.AsSpan(at).StartsWith("OggS"u8);)
        {
            var segments = encoded[at + 26];
            var body = at + PageHeaderLength + segments;
            if (body > encoded.Length)
            {
                break;
            }
            var pageSerial = BitConverter.ToInt32(encoded, at + 14);
            serial ??= pageSerial;
            var next = body;
            for (var i = 0; i < segments; i++)
            {
                next += encoded[at + PageHeaderLength + i];
            }
            if (next > encoded.Length)
            {
                break;
            }
            if (pageSerial == serial)
            {
                for (var i = 0; i < segments && packets.Count < count; i++)
                {
                    var lacing = encoded[at + PageHeaderLength + i];
                    packet.Write(encoded, body, lacing);
                    body += lacing;
                    if (lacing < 255)
                    {
                        packets.Add(packet.ToArray());
                        packet.SetLength(0);
                    }
                }
            }
            at = next;
        }
        return packets;
    }
}
