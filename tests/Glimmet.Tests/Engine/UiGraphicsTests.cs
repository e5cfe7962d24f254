/*
 * Checks what the UI draws: the triangles an Image builds for its fill, rounded and sliced modes,
 * the characters RichText.Parse emits, and how Text wraps, shrinks and copes with unusable fonts.
 * The geometry tests build a LocalMesh and compare its area and extents with values worked out by
 * hand, most of them through the Mesh helper. The parser tests pass in an empty list and read back
 * characters, colours and sizes. The text and font tests need a TestWorld with a canvas or its
 * log, which a using declaration disposes at the end of the test.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.UI;

namespace Glimmet.Tests.Engine;

public sealed class UiGraphicsTests
{
    /// <summary>
    /// Centred on the origin, so edges lie at -50 and 50, the full area is 10000, and the sign of a
    /// coordinate tells which half a vertex is in.
    /// </summary>
    private static readonly UiRect Box = new(-50, -50, 100, 100);

    /// <summary>
    /// Starts from an empty mesh on each call, so areas never add up across images. It passes no
    /// pixel scale, which leaves BuildMesh on its default.
    /// </summary>
    private static LocalMesh Mesh(Image img, UiRect rect)
    {
        var mesh = new LocalMesh();
        img.BuildMesh(rect, mesh);
        return mesh;
    }

    /// <summary>
    /// The width is 100, so an amount of 0.3 fills 30 units: -50 to -20 from the left, or 20 to 50
    /// from the right. The expected area is 30 × 100 = 3000.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Left, 0.3f, -50f, -20f)]
    [InlineData(FillOrigin.Right, 0.3f, 20f, 50f)]
    [InlineData(FillOrigin.Left, 0f, 0f, 0f)]
    [InlineData(FillOrigin.Left, 1f, -50f, 50f)]
    [InlineData(FillOrigin.Bottom, 0.3f, -50f, -20f)] // the default origin starts at the left
    public void HorizontalFillCoversTheFilledPart(FillOrigin origin, float amount, float minX, float maxX)
    {
        var img = new Image { Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillOrigin = origin, FillAmount = amount };
        LocalMesh mesh = Mesh(img, Box);
        Assert.Equal(amount * 100f * 100f, mesh.Area(), 1);
        // An empty fill must emit no vertices at all. The early return is needed because Min and
        // Max throw on an empty sequence.
        if (amount == 0f) { Assert.Equal(0, mesh.Count); return; }
        Assert.Equal(minX, mesh.Positions.ToArray().Min(p => p.X), 3);
        Assert.Equal(maxX, mesh.Positions.ToArray().Max(p => p.X), 3);
    }

    /// <summary>
    /// Y grows upward, so a quarter fill from the bottom spans -50 to -25 and one from the top
    /// spans 25 to 50.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Bottom, -50f, -25f)]
    [InlineData(FillOrigin.Top, 25f, 50f)]
    public void VerticalFillCoversTheFilledPart(FillOrigin origin, float minY, float maxY)
    {
        var img = new Image { Type = ImageType.Filled, FillMethod = FillMethod.Vertical, FillOrigin = origin, FillAmount = 0.25f };
        Vector2[] pts = Mesh(img, Box).Positions.ToArray();
        Assert.Equal(minY, pts.Min(p => p.Y), 3);
        Assert.Equal(maxY, pts.Max(p => p.Y), 3);
    }

    [Fact]
    public void RoundedHorizontalFillStaysInsideTheRoundedShape()
    {
        var full = new Image { CornerRadius = 20f };
        // With r = 20 the ideal area is 10000 - 0.8584 × 400, about 9656.6. Arcs are approximated
        // by chords that lie inside the true curve, so the mesh may fall short by up to 0.3% but
        // must not exceed the ideal.
        float fullArea = Mesh(full, Box).Area();
        // a square with rounded corners loses (4 - pi) r^2
        Assert.InRange(fullArea, (100f * 100f - (4f - MathF.PI) * 400f) * 0.997f, 100f * 100f - (4f - MathF.PI) * 400f);
        var half = new Image { CornerRadius = 20f, Type = ImageType.Filled, FillAmount = 0.5f };
        // The shape is symmetric, so cutting it in the middle leaves half the area. A fill that
        // ignored the corners would give 5000 instead of about 4828.
        Assert.Equal(fullArea / 2f, Mesh(half, Box).Area(), 0);
    }

    // a translucent panel drawn with overlapping triangles would show darker where they overlap, with gaps see-through
    [Theory]
    [InlineData(100f, 100f, 50f, 1f)]   // a circle: the corners' arcs meet
    [InlineData(300f, 100f, 50f, 1f)]   // a pill
    [InlineData(300f, 100f, 12f, 4f)]   // a panel drawn large: many segments per corner
    public void RoundedShapesCoverTheirOutlineExactlyOnce(float width, float height, float radius, float pixelScale)
    {
        var img = new Image { CornerRadius = radius };
        var mesh = new LocalMesh();
        img.BuildMesh(new UiRect(-width / 2f, -height / 2f, width, height), mesh, pixelScale);
        // This has to be the same segment count BuildMesh uses for the given pixel scale;
        // otherwise the expected area below describes a different polygon.
        int segments = ShapeGeometry.SegmentsFor(radius * pixelScale);
        // the inscribed polygon of each quarter arc is what the outline cuts off the square corner
        float corner = radius * radius * (1f - segments * MathF.Sin(MathF.PI / 2f / segments) / 2f);
        // A quarter arc of n chords encloses n triangles of r² sin(π/2n) / 2 each, and corner is
        // what remains of the r × r square. With n = 1 that is half of r²; as n grows it
        // approaches 0.2146 r², about 537 for r = 50.
        Assert.Equal(width * height - 4f * corner, mesh.Area(), 1);
        ReadOnlySpan<Vector2> p = mesh.Positions;
        // Vertices come as three per triangle without an index list, hence the step of 3.
        for (int i = 0; i + 2 < p.Length; i += 3)
        {
            float cross = (p[i + 1].X - p[i].X) * (p[i + 2].Y - p[i].Y) - (p[i + 2].X - p[i].X) * (p[i + 1].Y - p[i].Y);
            // The cross product is twice the signed area, positive for a counter-clockwise
            // triangle with y up. The tolerance grows with the shape, 1 for 100 × 100 and 3 for
            // 300 × 100, so slivers of zero area pass despite rounding. Together with the exact
            // total above, a uniform turning direction rules out folds that cover a spot twice.
            Assert.True(cross >= -1e-4f * width * height, $"triangle {i / 3} turns the other way ({cross}), folding back over another");
        }
    }

    /// <summary>
    /// The amounts are multiples of an eighth because only there does angle match area on a square:
    /// from the middle of an edge, 45 degrees sweeps a triangle with legs of 50 and 50, which is
    /// 1250 or an eighth of 10000. At 0.625 the expected area is 6250.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true, FillOrigin.Bottom)]
    [InlineData(0.125f, false, FillOrigin.Top)]
    [InlineData(0.625f, true, FillOrigin.Left)]
    [InlineData(1f, true, FillOrigin.Bottom)]
    public void RadialFillSweepsTheRightShareOfTheRect(float amount, bool clockwise, FillOrigin origin)
    {
        var img = new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = amount, FillClockwise = clockwise, FillOrigin = origin };
        LocalMesh mesh = Mesh(img, Box);
        // on a square every eighth of a turn covers an eighth of the area
        Assert.Equal(amount * 10000f, mesh.Area(), 0);
    }

    /// <summary>
    /// Area alone cannot show where a sweep starts or which way it turns, so this test checks the
    /// position of each vertex. Clockwise from the bottom centre runs through the lower left to the
    /// middle of the left edge; counter-clockwise mirrors that into the lower right.
    /// </summary>
    [Fact]
    public void RadialQuarterFromBottomClockwiseCoversTheLowerLeftQuadrant()
    {
        var img = new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = 0.25f, FillClockwise = true, FillOrigin = FillOrigin.Bottom };
        Vector2[] pts = Mesh(img, Box).Positions.ToArray();
        Assert.All(pts, p => Assert.True(p.X <= 0.001f && p.Y <= 0.001f, $"{p} is outside the lower-left quadrant"));
        var ccw = new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = 0.25f, FillClockwise = false, FillOrigin = FillOrigin.Bottom };
        Assert.All(Mesh(ccw, Box).Positions.ToArray(), p => Assert.True(p.X >= -0.001f && p.Y <= 0.001f));
    }

    /// <summary>
    /// At 400 wide the vertex columns are 0, 20, 380 and 400. At 30 wide the two borders would need
    /// 40, so each is scaled down to 15 and they meet in the middle, where both xs[1] and xs[^2]
    /// are 15.
    /// </summary>
    [Theory]
    [InlineData(400f, 200f, 20f)]   // room to spare: corners keep their 20-unit border
    [InlineData(30f, 30f, 15f)]     // smaller than both borders: they shrink to share the size
    public void SlicedImageKeepsItsBorderUnstretched(float w, float h, float corner)
    {
        var tex = new Glimmet.Engine.Rendering.Texture(64, 64, new byte[64 * 64 * 4]);
        var img = new Image { Type = ImageType.Sliced, Sprite = new Glimmet.Engine.Rendering.Sprite(tex) { Border = new Vector4(20, 20, 20, 20) } };
        var rect = new UiRect(0, 0, w, h);
        LocalMesh mesh = Mesh(img, rect);
        Assert.Equal(w * h, mesh.Area(), 1);
        float[] xs = mesh.Positions.ToArray().Select(p => p.X).Distinct().Order().ToArray();
        Assert.Equal(corner, xs[1], 3);
        Assert.Equal(w - corner, xs[^2], 3);
        // the corner cell maps to the sprite's 20-pixel corner
        float u = mesh.Uvs.ToArray().Select(uv => uv.X).Where(x => x > 0f).Min();
        // The expected 0.3125 also holds in the 30-unit case: the corner is drawn smaller, but it
        // still shows the full 20 pixels of the sprite rather than a cropped part.
        Assert.Equal(20f / 64f, u, 3);
    }

    /// <summary>
    /// NaN has its own row because an ordinary clamp lets it through: comparisons with NaN are
    /// false. It must end up as 0, not as a value that would spread into vertex positions.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-2f, 0f)]
    [InlineData(3f, 1f)]
    public void FillAmountIsKeptInRange(float set, float expected)
    {
        var img = new Image { FillAmount = set };
        Assert.Equal(expected, img.FillAmount);
    }

    [Fact]
    public void NestedColorAndSizeTagsStyleTheirCharacters()
    {
        var chars = new List<StyledChar>();
        // Colour and size nest independently. After the inner colour closes, "e" is red again but
        // still 20 high; after the size closes, "f" is back at the base size of 40 and still red.
        RichText.Parse("a<color=#FF0000>b<size=20>c<color=blue>d</color>e</size>f</color>g", true, 40f, false, chars);
        Assert.Equal("abcdefg", new string(chars.Select(c => c.Char).ToArray()));
        Color red = new(1, 0, 0);
        // Null means no colour tag is open at that character, which is different from an explicit
        // white.
        Assert.Equal([null, red, red, Color.Blue, red, red, null], chars.Select(c => c.Color).ToArray());
        Assert.Equal([40f, 40f, 20f, 20f, 20f, 40f, 40f], chars.Select(c => c.Size).ToArray());
    }

    /// <summary>
    /// A tag is swallowed only when it can be applied. An unknown name, invalid hex digits, a
    /// negative size, a closing tag with nothing open and a bare "&lt;" all stay in the text as
    /// typed. A valid tag that is never closed, as in "&lt;color=red&gt;open", still disappears
    /// from the output.
    /// </summary>
    [Theory]
    [InlineData("<wobble>hi</wobble>", "<wobble>hi</wobble>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<color=#GGHHII>x</color>", "<color=#GGHHII>x</color>")]
    [InlineData("</color>x", "</color>x")]
    [InlineData("<size=-3>x", "<size=-3>x")]
    [InlineData("<color=red>open", "open")]
    [InlineData("5 <3", "5 <3")]
    [InlineData("<b>bold</b> <size=150%>big</size>", "bold big")]
    public void UnknownOrMalformedTagsShowAsText(string input, string shown)
    {
        var chars = new List<StyledChar>();
        RichText.Parse(input, true, 40f, false, chars);
        Assert.Equal(shown, new string(chars.Select(c => c.Char).ToArray()));
    }

    [Fact]
    public void TextWrapsWithinItsRectAndBestFitShrinksIt()
    {
        using var tw = new TestWorld();
        Canvas c = Canvas.Create("ui", 0, tw.World);
        RectTransform rt = UiTestKit.Element(c.Node, "label", Vector2.Zero, new Vector2(400, 100));
        var text = rt.Node.AddComponent(new Text { FontSize = 40, Value = "one two three four five six seven eight" });
        tw.World.Ui.UpdateLayout();
        Assert.True(text.LineCount >= 2, $"expected wrapping, got {text.LineCount} line(s)");
        // Checks the right edge of each glyph against the 400-unit width, with half a unit of
        // slack for rounding.
        foreach (PlacedGlyph g in text.GlyphsFor(rt.Rect))
            Assert.InRange(g.X + g.Width, 0f, 400.5f);

        // The new line count and height are read straight after the assignment, without another
        // UpdateLayout, so setting Value has to discard the earlier wrapping. Two lines of size 40
        // give the expected 80.
        text.Value = "first\nsecond";
        Assert.Equal(2, text.LineCount);
        Assert.Equal(80f, text.PreferredHeight, 1);

        text.Value = "a long line that cannot possibly fit at this size in the box";
        text.BestFit = true;
        text.MinFontSize = 8;
        Assert.True(text.ResolvedFontSize < 40f);
        // The preferred height at 400 wide still exceeds the 100-unit box although best fit is on,
        // so it reports what the text needs at its full font size, not the shrunken result.
        Assert.True(text.PreferredHeightAt(400) > 100f);
        // Best fit has to satisfy the height after wrapping again at the smaller size: lines times
        // size must stay within 100.
        Assert.True(text.LineCount * text.ResolvedFontSize <= 100.01f);
    }

    [Fact]
    public void MissingOrBrokenFontsFallBackWithALogLine()
    {
        using var tw = new TestWorld();
        UiFont missing = UiFonts.Get("/no/such/dir/font.ttf");
        // A fixed advance is how these checks recognise the built-in fallback. Get must return it
        // rather than null or an exception, so callers can lay out text regardless.
        Assert.True(missing.IsFixedAdvance);
        Assert.True(tw.LogLines.Contains("No font file found for '/no/such/dir/font.ttf'"));

        string broken = Path.Combine(Path.GetTempPath(), $"glimmet-broken-{Guid.NewGuid():N}.ttf");
        // a TrueType header whose only table points past the end of the file
        var bytes = new byte[400];
        // Numbers in the header are big-endian. Byte 5 sets the table count to 1, and the single
        // table record starts right after the 12-byte header.
        bytes[1] = 1; bytes[5] = 1;
        "glyf"u8.CopyTo(bytes.AsSpan(12));
        // Sets the highest byte of the table's offset, which places it around 4.28 billion in a
        // file of 400 bytes. The signature is valid, so the loader has to check ranges to notice.
        bytes[20] = 0xFF;
        File.WriteAllBytes(broken, bytes);
        // The file is deleted in finally so that a failed assertion does not leave it in the
        // shared temp directory.
        try
        {
            Assert.True(UiFonts.Get(broken).IsFixedAdvance);
            Assert.True(tw.LogLines.Contains("could not be loaded"));
        }
        finally { File.Delete(broken); }

        const string dejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        // Runs only on machines that have this font; elsewhere the block is skipped without
        // failing.
        if (File.Exists(dejaVu))
        {
            byte[] real = File.ReadAllBytes(dejaVu);
            Assert.True(UiFonts.LooksLikeTrueType(real));
            // The first half keeps an intact header, so the check must look beyond the signature
            // and notice tables that reach past the end.
            Assert.False(UiFonts.LooksLikeTrueType(real.AsSpan(0, real.Length / 2)));
        }

        // text still lays out with the fallback's fixed advance
        Canvas c = Canvas.Create("ui", 0, tw.World);
        RectTransform rt = UiTestKit.Element(c.Node, "label", Vector2.Zero, new Vector2(200, 100));
        var text = rt.Node.AddComponent(new Text { Font = missing, BoldFont = missing, FontSize = 20, Value = "aaaa bbbb cccc dddd" });
        float advance = missing.Advance('a', 20);
        // Four words of 4 letters and 3 spaces make 19 characters. The preferred width is that of
        // the unwrapped line, even though the text is then broken to fit.
        Assert.Equal(19 * advance, text.PreferredWidth, 2);
        // Two lines come out because 19 advances exceed the 200-unit width while two words, 9
        // advances, fit.
        Assert.Equal(2, text.LineCount);
    }
}
