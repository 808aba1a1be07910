/*
 * Checks SafeInt and SafeFloat, which hold a number as a value and salt pair, with a newly drawn
 * salt for each conversion, yet convert, compare and print like the plain number. World.Fresh
 * seeds the random source, so the tests that draw masks repeat exactly.
 */
namespace Ninefold.Tests.Progress;

public class SafeValueTests
{
    [Fact]
    public void Two_SafeInts_of_the_same_number_hold_it_under_different_masks()
    {
        World.Fresh(seed: 7);
        SafeInt a = 5;
        SafeInt b = new(5);

        Assert.Equal(5, (int)a);
        Assert.Equal("5", a.ToString());
        Assert.Equal("5", b.ToString());
        Assert.True(a == 5);
        Assert.False(a != 5);
        Assert.True(a.Equals(5));
        Assert.True(a.Equals((object)5));
        Assert.True(a.Equals((object)b));
        // Equality goes by the number held, not by the pair, which is why a equals b above
        // although their fields differ.
        Assert.NotEqual((a.value, a.salt), (b.value, b.salt));
        // The hash code follows the pair, so two equal SafeInts can land in different buckets;
        // they do not work as dictionary or set keys.
        Assert.NotEqual(a.GetHashCode(), b.GetHashCode());
        Assert.InRange(a.salt, -536870912, 536870910);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-17, "-17")]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void SafeInt_holds_any_int(int n, string? text = null)
    {
        World.Fresh();
        SafeInt s = n;
        int back = s;
        Assert.Equal(n, back);
        Assert.Equal(text ?? n.ToString(), s.ToString());
        // For int.MaxValue the addition wraps to int.MinValue, which is still a different number.
        Assert.True(s != n + 1);
    }

    [Fact]
    public void Masks_are_drawn_from_the_whole_range()
    {
        World.Fresh(seed: 3);
        int min = int.MaxValue, max = int.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            SafeInt s = 1;
            min = Math.Min(min, s.salt);
            max = Math.Max(max, s.salt);
        }
        // About an eighth of the range lies below -400000000 and as much above 400000000, so 2000
        // draws are practically certain to reach both ends; a narrower range of masks would fail
        // here.
        Assert.InRange(min, -536870912, -400000000);
        Assert.InRange(max, 400000000, 536870910);
    }

    [Fact]
    public void Default_values_hold_zero()
    {
        // A default struct runs no conversion and draws no mask: both fields are zero and must
        // still decode to 0, as happens for unassigned fields and new array elements.
        SafeInt i = default;
        SafeFloat f = default;
        Assert.Equal(0, (int)i);
        Assert.Equal("0", i.ToString());
        Assert.Equal(0f, (float)f);
        Assert.Equal("0", f.ToString());
        Assert.True(f == 0f);
    }

    [Fact]
    public void SafeFloats_of_the_same_number_differ_in_their_pairs()
    {
        World.Fresh(seed: 11);
        SafeFloat a = 0.5f;
        SafeFloat b = 0.5f;
        Assert.Equal(0.5f, (float)a);
        Assert.Equal("0.5", a.ToString());
        Assert.True(a == 0.5f);
        Assert.True(a.Equals((object)b));
        Assert.NotEqual((a.value, a.salt), (b.value, b.salt));
        Assert.Equal("-1.25", ((SafeFloat)(-1.25f)).ToString());
    }

    [Fact]
    public void A_held_NaN_equals_nothing()
    {
        World.Fresh();
        SafeFloat nan = float.NaN;
        Assert.True(float.IsNaN(nan));
        Assert.False(nan == float.NaN);
        Assert.True(nan != float.NaN);
        // float.Equals treats two NaNs as equal, so Equals here cannot simply hand over to it; it
        // has to agree with ==.
        Assert.False(nan.Equals(float.NaN));
        Assert.Equal(float.PositiveInfinity, (float)(SafeFloat)float.PositiveInfinity);
    }
}
