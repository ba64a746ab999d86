using Mirelight.TestSupport;

namespace Mirelight.ContentBuilder.Tests;

/// <summary>The rooftop's moon is one clean shape against the night sky, with no second disc painted over it.</summary>
public sealed class MoonTests
{
    private static readonly (int R, int G, int B) MOON = (0xFF, 0xF3, 0xC4);

    [Fact]
    public void Within_the_moon_s_circle_every_pixel_is_the_moon_the_sky_or_their_blend_at_its_edge()
    {
        var picture = new Rasteriser(null).Render(Path.Combine(RepositoryFolders.Content, "art", "levels", "level_7", "bg_rooftop.svg"));
        (int R, int G, int B) At(int x, int y) => (picture.Rgba[(y * picture.Width + x) * 4], picture.Rgba[(y * picture.Width + x) * 4 + 1], picture.Rgba[(y * picture.Width + x) * 4 + 2]);
        var moon = (from y in Enumerable.Range(0, picture.Height) from x in Enumerable.Range(0, picture.Width) where At(x, y) == MOON select (x, y)).ToList();
        var (left, right, top, bottom) = (moon.Min(p => p.x), moon.Max(p => p.x), moon.Min(p => p.y), moon.Max(p => p.y));
        var (centreX, centreY, radius) = ((left + right) / 2f, (top + bottom) / 2f, Math.Max(right - left, bottom - top) / 2f + 3);

        var stray = new List<string>();
        for (var y = (int)(centreY - radius); y <= centreY + radius; y++)
        {
            // The sky is a gradient from top to bottom: its colour on a row is the row's commonest.
            var sky = Enumerable.Range(0, picture.Width).Select(x => At(x, y)).GroupBy(c => c).MaxBy(g => g.Count())!.Key;
            for (var x = (int)(centreX - radius); x <= centreX + radius; x++)
            {
                if ((x - centreX) * (x - centreX) + (y - centreY) * (y - centreY) <= radius * radius && OffBlend(At(x, y), sky) > 4)
                    stray.Add($"({x}, {y}) {At(x, y)} on a sky of {sky}");
            }
        }

        Assert.Empty(stray.Take(5));
    }

    /// <summary>How far a colour lies from every blend of the sky and the moon.</summary>
    private static double OffBlend((int R, int G, int B) colour, (int R, int G, int B) sky)
    {
        double[] d = [MOON.R - sky.R, MOON.G - sky.G, MOON.B - sky.B];
        double[] p = [colour.R - sky.R, colour.G - sky.G, colour.B - sky.B];
        var t = Math.Clamp((p[0] * d[0] + p[1] * d[1] + p[2] * d[2]) / (d[0] * d[0] + d[1] * d[1] + d[2] * d[2]), 0, 1);
        return Math.Sqrt(Enumerable.Range(0, 3).Sum(i => (p[i] - t * d[i]) * (p[i] - t * d[i])));
    }
}
