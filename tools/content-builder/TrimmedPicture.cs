namespace Mirelight.ContentBuilder;

/// <summary>
/// A picture cut to its opaque bounds and the transparent margins it lost (left, top, right, bottom), so that an
/// atlas stores and the window fills only what shows; the sprite keeps the whole picture's size and pivot.
/// </summary>
internal sealed record TrimmedPicture(Picture Picture, int[] Trim)
{
    public static TrimmedPicture Whole(Picture picture) => new(picture, [0, 0, 0, 0]);

    /// <summary>Every pixel kept is fully opaque: the window may skip whatever this picture covers.</summary>
    public bool IsOpaque
    {
        get
        {
            for (var i = 3; i < Picture.Rgba.Length; i += 4)
            {
                if (Picture.Rgba[i] != byte.MaxValue)
                    return false;
            }
            return true;
        }
    }

    /// <summary>The opaque part of <paramref name="picture"/>; a picture with no opaque pixel stays whole.</summary>
    public static TrimmedPicture ToOpaqueBounds(Picture picture)
    {
        int left = picture.Width, top = picture.Height, right = -1, bottom = -1;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                if (picture.Rgba[(y * picture.Width + x) * 4 + 3] == 0)
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        if (right < 0)
            return Whole(picture);
        var (width, height) = (right - left + 1, bottom - top + 1);
        if (width == picture.Width && height == picture.Height)
            return Whole(picture);
        var rgba = new byte[width * height * 4];
        for (var row = 0; row < height; row++)
            Array.Copy(picture.Rgba, ((top + row) * picture.Width + left) * 4, rgba, row * width * 4, width * 4);
        return new TrimmedPicture(picture with { Width = width, Height = height, Rgba = rgba },
            [left, top, picture.Width - 1 - right, picture.Height - 1 - bottom]);
    }
}
