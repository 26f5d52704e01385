/*
 * Draws small SVGs with SvgRasterizer.Rasterize and checks image size, pixel colours, orientation
 * and errors. Draw goes through the overload taking bytes, and At splits a pixel into channels for
 * comparison; the last test uses the overload taking a path, because it is about files.
 */
using System.Text;

namespace BarnGuard.Host.Tests;

public class SvgRasterizerTests
{
    static RgbaImage Draw(string svg, float scale) => SvgRasterizer.Rasterize(Encoding.UTF8.GetBytes(svg), "test.svg", scale);

    /// <summary>
    /// Red sits in the lowest byte and alpha in the highest, so 0xffcc6633 reads as (0x33, 0x66,
    /// 0xcc, 0xff). Each cast keeps only the low eight bits after the shift.
    /// </summary>
    static (byte R, byte G, byte B, byte A) At(RgbaImage image, int x, int y)
    {
        uint c = image[x, y];
        return ((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
    }

    [Theory]
    [InlineData(1f, 40, 20)]
    [InlineData(2f, 80, 40)]
    [InlineData(0.75f, 30, 15)]
    public void A_filled_rect_fills_its_pixels_with_its_colour(float scale, int width, int height)
    {
        var image = Draw("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 40 20'><rect width='40' height='20' fill='#3366cc'/></svg>", scale);

        Assert.Equal((width, height), (image.Width, image.Height));
        // The four corners and the centre: a fill that stopped short or blended at an edge would
        // show in a corner.
        foreach (var (x, y) in new[] { (0, 0), (width - 1, 0), (width / 2, height / 2), (0, height - 1), (width - 1, height - 1) })
            Assert.Equal(((byte)0x33, (byte)0x66, (byte)0xcc, (byte)255), At(image, x, y));
    }

    [Fact]
    public void Translucent_pixels_keep_straight_colour()
    {
        // Premultiplied output would read back as roughly (0x33, 0x19, 0x66) here.
        var image = Draw("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 4 4'><rect width='4' height='4' fill='#66cc33' fill-opacity='0.5'/></svg>", 1);

        var (r, g, b, a) = At(image, 2, 2);
        // Half of 255 is 127.5, so either rounding is accepted. The colour channels get one step
        // of slack each way for the same reason.
        Assert.InRange(a, 127, 128);
        Assert.InRange(r, 0x65, 0x67);
        Assert.InRange(g, 0xcb, 0xcd);
        Assert.InRange(b, 0x32, 0x34);
    }

    [Fact]
    public void Rows_run_top_down_and_the_viewBox_origin_maps_to_the_corner()
    {
        // Red over the top half of a viewBox that starts at (-10, -5), blue over the bottom-right quarter.
        var image = Draw("""
            <svg xmlns='http://www.w3.org/2000/svg' viewBox='-10 -5 20 10' width='400' height='200'>
              <rect x='-10' y='-5' width='20' height='5' fill='#ff0000'/>
              <rect x='0' y='0' width='10' height='5' fill='#0000ff'/>
            </svg>
            """, 4);

        // The size is the viewBox times the scale, 20×4 by 10×4; the root's width and height of
        // 400×200 play no part.
        Assert.Equal((80, 40), (image.Width, image.Height));
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), At(image, 1, 1));
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), At(image, 78, 18));
        // Pixel (20, 30) is (-5, 2.5) in viewBox units, below the red and left of the blue, so
        // nothing covers it. Pixel (60, 30) is (5, 2.5), inside the blue.
        Assert.Equal((byte)0, At(image, 20, 30).A);
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), At(image, 60, 30));
    }

    /// <summary>
    /// A file that cannot be opened and one that cannot be parsed must both surface as ArtException
    /// with the full path leading the message.
    /// </summary>
    [Fact]
    public void A_missing_or_broken_file_is_an_error_naming_it()
    {
        string folder = Directory.CreateTempSubdirectory("barnguard-svg-").FullName;
        try
        {
            string missing = Path.Combine(folder, "missing.svg");
            Assert.StartsWith(missing + ": ", Assert.Throws<ArtException>(() => SvgRasterizer.Rasterize(missing, 1)).Message);

            string broken = Path.Combine(folder, "broken.svg");
            File.WriteAllText(broken, "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 8 8'><rect width='8' height=");
            var e = Assert.Throws<ArtException>(() => SvgRasterizer.Rasterize(broken, 1));
            Assert.Equal(broken, e.FilePath);
            Assert.StartsWith(broken + ": ", e.Message);
        }
        finally { Directory.Delete(folder, true); }
    }
}
