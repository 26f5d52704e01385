/*
 * Checks how SvgHeader.Parse reads size, pivot and slice border from the root element of an SVG,
 * and how it reports input it cannot use. Parse wraps root attributes in a small document, so most
 * cases are just an attribute string. Failures must be an ArtException whose message starts with
 * the file name handed in and contains a telling word.
 */
using System.Numerics;
using System.Text;

namespace BarnGuard.Host.Tests;

public class SvgHeaderTests
{
    /// <summary>
    /// The path is only a label for errors, since the bytes are passed in directly; no such file is
    /// needed.
    /// </summary>
    static SvgHeader Parse(string rootAttributes) =>
        SvgHeader.Parse(Encoding.UTF8.GetBytes($"<svg xmlns='http://www.w3.org/2000/svg' {rootAttributes}><rect width='1' height='1'/></svg>"), "ui/panel.svg");

    /// <summary>
    /// A viewBox wins over width and height, and its origin does not affect the size. Without
    /// data-pivot the pivot is the centre, and a single slice number applies to all four sides. The
    /// last case is the limit: 32 + 32 = 64 and 24 + 24 = 48 use up the whole picture and still
    /// pass.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, SpriteBorder> Valid => new()
    {
        { "viewBox='0 0 64 32'", new(64, 32), new(0.5f, 0.5f), SpriteBorder.None },
        { "viewBox='-10,-10,20,40' width='200' height='400'", new(20, 40), new(0.5f, 0.5f), SpriteBorder.None },
        { "width='30px' height='12'", new(30, 12), new(0.5f, 0.5f), SpriteBorder.None },
        { "viewBox='0 0 40 80' data-pivot='0.5 0.1'", new(40, 80), new(0.5f, 0.1f), SpriteBorder.None },
        { "viewBox='0 0 64 48' data-slice='12 4 10 6'", new(64, 48), new(0.5f, 0.5f), new(12, 4, 10, 6) },
        { "viewBox='0 0 64 48' data-slice='8'", new(64, 48), new(0.5f, 0.5f), new(8, 8, 8, 8) },
        { "viewBox='0 0 64 48' data-pivot=' 0 1 ' data-slice='32 24 32 24'", new(64, 48), new(0, 1), new(32, 24, 32, 24) },
    };

    [Theory, MemberData(nameof(Valid))]
    public void Reads_size_pivot_and_slice_from_the_root(string attributes, Vector2 size, Vector2 pivot, SpriteBorder border)
    {
        var header = Parse(attributes);
        Assert.Equal(size, header.Size);
        Assert.Equal(pivot, header.Pivot);
        Assert.Equal(border, header.Border);
    }

    /// <summary>
    /// The last two slices go just over a 10×10 picture, one on each axis: 6 + 5 = 11 and 5 + 5.5 =
    /// 10.5.
    /// </summary>
    [Theory]
    [InlineData("viewBox='0 0 64'", "viewBox")]
    [InlineData("viewBox='0 0 0 10'", "zero")]
    [InlineData("viewBox='0 0 10 -1'", "zero")]
    [InlineData("", "no viewBox")]
    [InlineData("width='3cm' height='2cm'", "width")]
    [InlineData("viewBox='0 0 10 10' data-pivot='0.5'", "data-pivot")]
    [InlineData("viewBox='0 0 10 10' data-pivot='middle bottom'", "data-pivot")]
    [InlineData("viewBox='0 0 10 10' data-slice='1 2'", "data-slice")]
    [InlineData("viewBox='0 0 10 10' data-slice='-1 0 0 0'", "negative")]
    [InlineData("viewBox='0 0 10 10' data-slice='6 0 5 0'", "wider or taller")]
    [InlineData("viewBox='0 0 10 10' data-slice='0 5 0 5.5'", "wider or taller")]
    public void Bad_root_attributes_are_errors_naming_the_file_and_attribute(string attributes, string reason)
    {
        var e = Assert.Throws<ArtException>(() => Parse(attributes));
        Assert.Equal("ui/panel.svg", e.FilePath);
        Assert.StartsWith("ui/panel.svg: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// These fail before any attribute matters: empty text, an unclosed tag, and well-formed XML
    /// whose root is not svg.
    /// </summary>
    [Theory]
    [InlineData("", "XML")]
    [InlineData("<svg viewBox='0 0 1 1'", "XML")]
    [InlineData("<html><body/></html>", "<html>")]
    public void A_file_that_is_not_an_svg_is_an_error_naming_it(string text, string reason)
    {
        var e = Assert.Throws<ArtException>(() => SvgHeader.Parse(Encoding.UTF8.GetBytes(text), "x/broken.svg"));
        Assert.StartsWith("x/broken.svg: ", e.Message);
        Assert.Contains(reason, e.Message);
    }
}
