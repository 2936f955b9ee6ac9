/*
 * Checks generated sprites by reading their texture pixels instead of comparing them with stored
 * images. Two helpers do the measuring: one gives the share of covered pixels, the other hashes
 * the pixel bytes so that a set can be tested for duplicates. Colour checks sample single points
 * or classify pixels with loose thresholds, so small changes of shading pass while a missing or
 * swapped picture fails. The closing tests cover the sharing of skin art and the painter's own
 * blending.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Art;

namespace Sinkhole.Game.Tests.Art;

public class KitPictureTests
{
    /// <summary>
    /// Pixels are four bytes each with alpha last, so the loop starts at byte 3 and steps by 4. For
    /// four pixels with alphas 255, 200, 128 and 0, two pass the strict test and the result is 0.5.
    /// </summary>
    static float Coverage(Sprite s)
    {
        var px = s.texture.pixels;
        int covered = 0;
        for (int i = 3; i < px.Length; i += 4) if (px[i] > 128) covered++;
        return covered / (float)(px.Length / 4);
    }

    /// <summary>
    /// Only the pixel bytes are hashed, not the name, so sprites under different names still count
    /// as duplicates when their pixels match.
    /// </summary>
    static string Fingerprint(Sprite s) => Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(s.texture.pixels));

    [Fact]
    public void Coin_and_gem_piles_grow_with_their_size()
    {
        foreach (var pile in new Func<int, Sprite>[] { KitSprites.Coin, KitSprites.Gem })
        {
            var sizes = Enumerable.Range(0, 3).Select(i => pile(i)).ToArray();
            Assert.All(sizes, s => Assert.True(Coverage(s) > 0.2f, s.name));
            Assert.Equal(3, sizes.Select(Fingerprint).Distinct().Count());
        }
        var gold = KitSprites.Coin(0).texture.GetPixel(64, 30);
        Assert.True(gold.r > 0.7f && gold.g > 0.5f && gold.b < 0.4f, $"a coin is gold: {gold}");
    }

    [Fact]
    public void Sets_of_pictures_are_distinct()
    {
        // A fifth kind with its own icon, or two of the four sharing one, breaks this count.
        Assert.Equal(4, Enum.GetValues<PowerUpKind>().Select(k => Fingerprint(KitSprites.PowerUpIcon(k))).Distinct().Count());
        Assert.True(KitSprites.FlagCount >= 16);
        Assert.Equal(KitSprites.FlagCount, Enumerable.Range(0, KitSprites.FlagCount).Select(i => Fingerprint(KitSprites.Flag(i))).Distinct().Count());
        Assert.Equal(8, Enumerable.Range(0, KitSprites.AvatarCount).Select(i => Fingerprint(KitSprites.Avatar(i))).Distinct().Count());
        foreach (var s in new[] { KitSprites.Cloud(), KitSprites.Lock(), KitSprites.Flag(3), KitSprites.Avatar(5) })
            Assert.True(Coverage(s) > 0.2f, s.name);
    }

    [Fact]
    public void The_chest_is_a_wooden_box_and_lid_with_gold_bands_the_lid_solid_along_its_hinge()
    {
        // The green limits keep the two classes apart: wood stays below 0.52 and a band lies above
        // 0.53. A brown of (0.6, 0.4, 0.2) is wood because 0.6 > 0.52 and 0.4 > 0.28.
        static bool Wood(Color c) => c.a > 0.9f && c.r > 0.4f && c.r > c.g + 0.12f && c.g > c.b + 0.08f && c.g < 0.52f;
        static bool Band(Color c) => c.a > 0.9f && c.r > 0.7f && c.g > 0.53f && c.b < 0.4f;
        foreach (var sprite in new[] { KitSprites.ChestBody(), KitSprites.ChestLid() })
        {
            var t = sprite.texture;
            int wood = 0, band = 0;
            for (int y = 0; y < t.height; y++)
                for (int x = 0; x < t.width; x++)
                {
                    var c = t.GetPixel(x, y);
                    if (Band(c)) band++;
                    else if (Wood(c)) wood++;
                }
            Assert.True(wood > t.width * t.height / 3, $"{sprite.name}: {wood} wood pixels");
            Assert.True(band > t.width * t.height / 20, $"{sprite.name}: {band} band pixels");
        }
        Assert.Equal((KitSprites.ChestWidth, KitSprites.ChestBodyHeight), (KitSprites.ChestBody().texture.width, KitSprites.ChestBody().texture.height));
        var lid = KitSprites.ChestLid().texture;
        // A column counts if it is opaque near either the top or the bottom, so the check does not
        // depend on which side holds the hinge. Eight columns are skipped at each end while the
        // limit is 80% of the full width, so only a lid wider than 80 pixels can pass.
        int edge = Enumerable.Range(8, lid.width - 16).Count(x => lid.GetPixel(x, lid.height - 4).a > 0.9f || lid.GetPixel(x, 3).a > 0.9f);
        Assert.True(edge > lid.width * 0.8f, $"the hinge edge is not solid: {edge}");
        Assert.NotEqual(Fingerprint(KitSprites.ChestBody()), Fingerprint(KitSprites.ChestLid()));
    }

    [Fact]
    public void The_stripes_are_opaque_diagonal_bands_that_wrap_across_both_edges()
    {
        var t = KitSprites.Stripes().texture;
        Assert.Equal((KitSprites.StripeWidth, KitSprites.StripeHeight), (t.width, t.height));
        // The colour must repeat at x + 1, y - 1. The modulo carries that over the borders: (width
        // - 1, 0) is compared with (0, height - 1).
        for (int y = 0; y < t.height; y += 7)
            for (int x = 0; x < t.width; x += 5)
            {
                var c = t.GetPixel(x, y);
                Assert.Equal(1f, c.a);
                // Seamless: one step across either edge continues the band, as a step inside does.
                Assert.Equal(t.GetPixel((x + 1) % t.width, (y + t.height - 1) % t.height), c);
            }
        // Without this, a texture of one flat colour would satisfy the loop above.
        Assert.NotEqual(t.GetPixel(0, 0), t.GetPixel(KitSprites.StripePeriod / 2 + 4, 0));
    }

    [Fact]
    public void A_skin_picture_shows_a_dark_hole_inside_a_rim_of_its_colour()
    {
        var look = new SkinLook(Color.FromHex("#1E88E5"), Color.FromHex("#E3F2FD"), SkinPattern.solid);
        var pic = SkinArt.Picture(look);
        var centre = pic.texture.GetPixel(64, 64);
        Assert.True(centre.r + centre.g + centre.b < 0.2f, $"the hole is dark: {centre}");
        var rim = pic.texture.GetPixel(64, 10);
        Assert.True(rim.b > rim.r + 0.3f, $"the rim is the skin's blue: {rim}");
        // The same look must give the same picture object, and a copy made with an empty "with"
        // the same material, so materials are found by the values of a look.
        Assert.Same(pic, SkinArt.Picture(look));
        var tint = SkinArt.PitWallTint(look);
        Assert.True(tint.b < look.color.b && tint.b > tint.r, "the wall tint is a darker blue");
        Assert.Same(SkinArt.Material(look), SkinArt.Material(look with { }));
    }

    [Fact]
    public void The_painter_antialiases_edges_and_composites_over()
    {
        var p = new SpritePainter(20, 20).Clear(Color.clear);
        p.Circle(10, 10, 5, Color.red);
        Assert.Equal(1f, p.GetPixel(10, 10).a, 3);
        Assert.Equal(0f, p.GetPixel(1, 1).a);
        // Offsets of 4 and 2 put this pixel about 4.5 from the centre, or 5.1 measured at its
        // middle, so the radius of 5 cuts through it.
        float edge = p.GetPixel(14, 12).a;
        Assert.InRange(edge, 0.05f, 0.95f);
        // Half-transparent blue over opaque red keeps 1 - 0.5 of the red and adds 0.5 of blue.
        p.Rect(0, 0, 20, 20, new Color(0, 0, 1, 0.5f));
        var mixed = p.GetPixel(10, 10);
        Assert.Equal(0.5f, mixed.r, 2);
        Assert.Equal(0.5f, mixed.b, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpritePainter(0, 4));
    }
}
