using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public class StoredNameTests
{
    /// <summary>A stored value's entry name is the SHA-256 of its key's UTF-8 bytes in upper-case hex: saves written before keep reading.</summary>
    [Theory]
    [InlineData("", "E3B0C44298FC1C149AFBF4C8996FB92427AE41E4649B934CA495991B7852B855")]
    [InlineData("abc", "BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248D6A61D20638B8E5C026930C3E6039A33CE45964FF2167F6ECEDD419DB06C1")]
    public void Stored_names_keep_their_known_digests(string key, string hex)
        => Assert.Equal(hex, PlayerPrefsSafe.StringHash(key));

    [Fact]
    public void Player_ids_are_positive_and_vary()
    {
        var ids = Enumerable.Range(0, 200).Select(_ => SecureRandom.PositiveInt32()).ToList();
        Assert.All(ids, id => Assert.InRange(id, 1, int.MaxValue - 1));
        Assert.True(ids.Distinct().Count() > 190);
    }
}
