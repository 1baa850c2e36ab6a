using BenchmarkDotNet.Attributes;
using velmora;
using Velmora.Engine;

namespace Velmora.Benchmarks.Tarvo;

/// <summary>
/// The share picture of a 1920x1080 screen: shrunk to 1024x576, encoded and written as the
/// program does it (target: under 200 ms from the captured frame to the file on disk).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class SharePictureBenchmark
{
    private byte[] frame = null!;
    private string path = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A frame with some structure, so the encoder has real work.
        frame = new byte[1920 * 1080 * 4];
        for (int y = 0; y < 1080; y++)
            for (int x = 0; x < 1920; x++)
            {
                var i = (y * 1920 + x) * 4;
                (frame[i], frame[i + 1], frame[i + 2], frame[i + 3]) = ((byte)(x * 255 / 1920), (byte)(y * 255 / 1080), (byte)((x ^ y) & 0xff), 255);
            }
        path = Path.Combine(Path.GetTempPath(), "velmora-share-bench-" + Environment.ProcessId + ".png");
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(path);

    [Benchmark]
    public void ShrinkEncodeWrite()
    {
        var picture = new RgbaPicture(1920, 1080, (byte[])frame.Clone());
        var (w, h) = TwitterPlugin.SharedSize(1920, 1080);
        TextureScale.Scale(picture, w, h);
        AtomicFile.WriteAllBytes(path, Png.Encode(picture.Width, picture.Height, picture.Pixels));
    }
}
