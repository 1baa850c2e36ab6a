using System.Buffers.Binary;

namespace quillo;

/// <summary>Reads the length of a WAV or Ogg Vorbis file from its headers (0 when it cannot tell).</summary>
public static class AudioClipInfo
{
    public static float Duration(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length >= 12 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8)) return Wav(bytes);
            if (bytes.Length >= 4 && bytes.AsSpan(0, 4).SequenceEqual("OggS"u8)) return Ogg(bytes);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0f;
    }

    private static float Wav(byte[] b)
    {
        int pos = 12, byteRate = 0;
        while (pos + 8 <= b.Length)
        {
            var id = b.AsSpan(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4, 4));
            if (size < 0) return 0f;
            if (id.SequenceEqual("fmt "u8) && pos + 16 <= b.Length) byteRate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 16, 4));
            else if (id.SequenceEqual("data"u8)) return byteRate > 0 ? Math.Min(size, b.Length - pos - 8) / (float)byteRate : 0f;
            pos += 8 + size + (size & 1);
        }
        return 0f;
    }

    private static float Ogg(byte[] b)
    {
        // The identification header of the first page holds the sample rate; the last page's
        // granule position is the number of samples.
        int id = b.AsSpan().IndexOf("\u0001vorbis"u8);
        if (id < 0 || id + 16 > b.Length) return 0f;
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(id + 12, 4));
        int last = b.AsSpan().LastIndexOf("OggS"u8);
        if (rate <= 0 || last < 0 || last + 14 > b.Length) return 0f;
        long granule = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(last + 6, 8));
        return granule > 0 ? granule / (float)rate : 0f;
    }
}
