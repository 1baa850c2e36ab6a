namespace velmora;

/// <summary>A picture as RGBA rows, top row first, that can be resized in place.</summary>
public sealed class RgbaPicture
{
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public byte[] Pixels { get; internal set; }

    public RgbaPicture(int width, int height, byte[] pixels)
    {
        if (width < 0 || height < 0 || pixels.Length != width * height * 4)
            throw new ArgumentException($"{pixels.Length} bytes are not a {width}x{height} RGBA picture");
        (Width, Height, Pixels) = (width, height, pixels);
    }
}

/// <summary>Bilinear resizing of a picture.</summary>
public static class TextureScale
{
    /// <summary>
    /// Resizes the picture in place. Target pixel (x, y) samples the source at
    /// (x * (w - 1) / W, y * (h - 1) / H) and blends its four neighbours, along x on both rows
    /// first, then along y.
    /// </summary>
    public static void Scale(RgbaPicture picture, int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth), $"{newWidth}x{newHeight} is not a size");
        int w = picture.Width, h = picture.Height;
        var src = picture.Pixels;
        var dst = new byte[newWidth * newHeight * 4];
        if (w > 0 && h > 0)
        {
            float ratioX = (float)(w - 1) / newWidth, ratioY = (float)(h - 1) / newHeight;
            for (int y = 0; y < newHeight; y++)
            {
                float sy = y * ratioY;
                int yf = (int)sy;
                float fy = sy - yf;
                int y1 = Math.Min(yf + 1, h - 1);
                int row0 = yf * w * 4, row1 = y1 * w * 4, outRow = y * newWidth * 4;
                for (int x = 0; x < newWidth; x++)
                {
                    float sx = x * ratioX;
                    int xf = (int)sx;
                    float fx = sx - xf;
                    int x0 = xf * 4, x1 = Math.Min(xf + 1, w - 1) * 4;
                    for (int c = 0; c < 4; c++)
                    {
                        float top = src[row0 + x0 + c] + (src[row0 + x1 + c] - src[row0 + x0 + c]) * fx;
                        float bottom = src[row1 + x0 + c] + (src[row1 + x1 + c] - src[row1 + x0 + c]) * fx;
                        dst[outRow + x * 4 + c] = (byte)Math.Clamp(MathF.Round(top + (bottom - top) * fy), 0, 255);
                    }
                }
            }
        }
        picture.Width = newWidth;
        picture.Height = newHeight;
        picture.Pixels = dst;
    }
}
