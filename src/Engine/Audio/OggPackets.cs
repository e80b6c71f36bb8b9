namespace Engine;

/// <summary>Gathers the first packets of the first logical stream of an Ogg file, page by page.</summary>
internal static class OggPackets
{
    /// <summary>Up to <paramref name="count"/> whole packets from the start of <paramref name="encoded"/>; fewer where the pages end or break off.</summary>
    public static List<byte[]> First(byte[] encoded, int count)
    {
        var packets = new List<byte[]>(count);
        using var packet = new MemoryStream();
        int? serial = null;
        foreach (var page in OggPages.Of(encoded))
        {
            serial ??= page.Serial;
            if (packets.Count == count)
            {
                break;
            }
            if (page.Serial != serial)
            {
                continue;
            }
            var body = page.Body(encoded);
            foreach (var lacing in page.Lacing(encoded))
            {
                packet.Write(encoded, body, lacing);
                body += lacing;
                if (lacing < 255)
                {
                    packets.Add(packet.ToArray());
                    packet.SetLength(0);
                    if (packets.Count == count)
                    {
                        break;
                    }
                }
            }
        }
        return packets;
    }
}
