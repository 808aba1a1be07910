/*
 * Checks how PlayerPrefsSafe keeps a number in the plain integer store and when it refuses to hand
 * it back. Each write makes two entries: the value XORed with the salt under the hash of the key,
 * and IntHash of the value under the hash of "_" plus the key. A read recomputes the second from
 * the first and falls back to the caller's default when they disagree. The tests therefore write
 * through PlayerPrefsSafe, alter one raw entry through Services.Store, and read again. World.Fresh
 * comes first in the tests that touch the store, because that store is global.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Progress;

public class PlayerPrefsSafeTests
{
    /// <summary>
    /// Works only while World.Fresh's in-memory store is installed; after a test puts a FileStore
    /// into Services.Store, the cast would throw.
    /// </summary>
    private static MemoryStore Store => (MemoryStore)Services.Store;

    [Theory]
    [InlineData("moneyPl", 1500)]
    [InlineData("starsLvl3", 0)]
    [InlineData("scoreLevel0", -42)]
    [InlineData("idLevel", int.MinValue)]
    [InlineData("showAds", int.MaxValue)]
    [InlineData("Имя", 7)]
    public void Round_trip_keeps_the_value_and_never_stores_the_key(string key, int value)
    {
        // The exact entry count below relies on starting from an empty store.
        World.Fresh();
        PlayerPrefsSafe.SetInt(key, value);

        // The default of 99 differs from all the listed values, so a read that fell back could not
        // pass for a round trip.
        Assert.Equal(value, PlayerPrefsSafe.GetInt(key, 99));
        Assert.True(PlayerPrefsSafe.HasKey(key));
        Assert.Equal(2, Store.IntEntries.Count);
        Assert.Empty(Store.StringEntries);
        foreach (var (name, _) in Store.IntEntries)
        {
            // SHA-256 gives 32 bytes, hence 64 hex digits, whatever the length or alphabet of the
            // key; the Cyrillic row covers a key outside ASCII.
            Assert.Matches("^[0-9A-F]{64}$", name);
            Assert.DoesNotContain(key, name);
        }
        // For 1500 (0x5DC) and the salt 0x5A3C96E1 the raw entry is 0x5A3C933D. Its companion is
        // IntHash(1500), which is 28180869 and is stored without the salt.
        Assert.Equal(value ^ PlayerPrefsSafe.salt, Store.GetInt(PlayerPrefsSafe.StringHash(key)));
        Assert.Equal(PlayerPrefsSafe.IntHash(value), Store.GetInt(PlayerPrefsSafe.StringHash("_" + key)));
    }

    [Fact]
    public void Missing_key_reads_as_the_default()
    {
        World.Fresh();
        Assert.Equal(5, PlayerPrefsSafe.GetInt("never", 5));
        Assert.Equal(0, PlayerPrefsSafe.GetInt("never"));
        Assert.Equal(2.5f, PlayerPrefsSafe.GetFloat("never", 2.5f));
        Assert.False(PlayerPrefsSafe.HasKey("never"));
    }

    /// <summary>
    /// The rows are decoded values put in place of 7: a neighbour, a single flipped bit (7 ^ 1 is
    /// 6) and zero. Zero matters because its hash is 0, which still differs from the 728505352 kept
    /// for 7.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(7 ^ 1)]
    [InlineData(0)]
    public void Tampered_value_reads_as_default_until_the_next_write(int tamperedDecoded)
    {
        World.Fresh();
        PlayerPrefsSafe.SetInt("k", 7);
        var name = PlayerPrefsSafe.StringHash("k");
        // XORing with the salt makes the entry decode cleanly to the chosen number, so only the
        // companion, still IntHash(7), can give the change away.
        Store.SetInt(name, tamperedDecoded ^ PlayerPrefsSafe.salt);

        Assert.Equal(5, PlayerPrefsSafe.GetInt("k", 5));
        Assert.False(PlayerPrefsSafe.HasKey("k"));
        // The altered entries are left as they are.
        Assert.Equal(tamperedDecoded ^ PlayerPrefsSafe.salt, Store.GetInt(name));

        // A write replaces both entries, so the pair agrees again and the key recovers without
        // being deleted first.
        PlayerPrefsSafe.SetInt("k", 8);
        Assert.Equal(8, PlayerPrefsSafe.GetInt("k", 5));
        Assert.True(PlayerPrefsSafe.HasKey("k"));
    }

    [Fact]
    public void Tampered_check_value_reads_as_default()
    {
        World.Fresh();
        PlayerPrefsSafe.SetInt("moneyPl", 1500);
        var companion = PlayerPrefsSafe.StringHash("_moneyPl");
        // Here the value entry is untouched and only its companion is off by one; a mismatch on
        // either side makes the key count as absent.
        Store.SetInt(companion, Store.GetInt(companion) + 1);

        Assert.Equal(0, PlayerPrefsSafe.GetInt("moneyPl"));
        Assert.False(PlayerPrefsSafe.HasKey("moneyPl"));
    }

    /// <summary>
    /// An absent companion counts as 0, and IntHash(0) is 0, so a lone entry holding zero still
    /// passes. For 7 the check expects 728505352, finds 0, and the read gives the default.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(7, false)]
    [InlineData(1500, false)]
    [InlineData(int.MinValue, false)]
    public void Missing_companion_reads_intact_only_for_zero(int value, bool intact)
    {
        World.Fresh();
        PlayerPrefsSafe.SetInt("k", value);
        Store.DeleteKey(PlayerPrefsSafe.StringHash("_k"));

        Assert.Equal(intact, PlayerPrefsSafe.HasKey("k"));
        // 33 is none of the listed values, so the default cannot be mistaken for a stored number.
        Assert.Equal(intact ? value : 33, PlayerPrefsSafe.GetInt("k", 33));
    }

    [Fact]
    public void Entries_copied_from_another_key_fail_the_check()
    {
        World.Fresh();
        PlayerPrefsSafe.SetInt("starsLvl0", 3);
        PlayerPrefsSafe.SetInt("starsLvl1", 1);
        // Copy only the check value of level 0 onto level 1: it does not fit level 1's value.
        Store.SetInt(PlayerPrefsSafe.StringHash("_starsLvl1"), Store.GetInt(PlayerPrefsSafe.StringHash("_starsLvl0")));
        // Level 1 now holds the value 1 beside IntHash(3), so it reads as the default, while level
        // 0, which was only read from, keeps its 3.
        Assert.Equal(0, PlayerPrefsSafe.GetInt("starsLvl1"));
        Assert.False(PlayerPrefsSafe.HasKey("starsLvl1"));
        Assert.Equal(3, PlayerPrefsSafe.GetInt("starsLvl0"));
    }

    [Fact]
    public void DeleteKey_removes_both_entries_and_only_those()
    {
        World.Fresh();
        PlayerPrefsSafe.SetInt("Hammer", 4);
        PlayerPrefsSafe.SetInt("Bomb", 2);
        PlayerPrefsSafe.DeleteKey("Hammer");

        Assert.False(PlayerPrefsSafe.HasKey("Hammer"));
        Assert.Equal(0, PlayerPrefsSafe.GetInt("Hammer", 0));
        // Two keys make four entries; deleting one must take its value and its companion, leaving
        // the two of "Bomb".
        Assert.Equal(2, Store.IntEntries.Count);
        Assert.Equal(2, PlayerPrefsSafe.GetInt("Bomb"));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-3.25f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Floats_round_trip_by_bit_pattern(float value)
    {
        World.Fresh();
        PlayerPrefsSafe.SetFloat("f", value);
        var back = PlayerPrefsSafe.GetFloat("f", 1f);
        // Compared as bits because NaN is not equal to itself under ==, and because a tolerance
        // would hide a lost float.Epsilon, whose pattern is just 1.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
        // A float shares the integer path: its bit pattern is stored as an int under the same key,
        // so 0.5f reads back through GetInt as 0x3F000000.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), PlayerPrefsSafe.GetInt("f"));
    }

    [Fact]
    public void Float_with_broken_check_reads_as_default()
    {
        World.Fresh();
        PlayerPrefsSafe.SetFloat("f", 0.5f);
        // The raw 12345 decodes to 12345 ^ salt, whose hash does not match the companion written
        // for 0.5f.
        Store.SetInt(PlayerPrefsSafe.StringHash("f"), 12345);
        Assert.Equal(-1f, PlayerPrefsSafe.GetFloat("f", -1f));
        Assert.Equal(0f, PlayerPrefsSafe.GetFloat("f"));
    }

    [Fact]
    public void StringHash_is_upper_case_sha256_hex()
    {
        Assert.Equal("BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD", PlayerPrefsSafe.StringHash("abc"));
        Assert.Equal("A16FE39F545ECAA623BFF4F1AA47CB5A297A70CDC32AE3EC1BFF796618B05AD0", PlayerPrefsSafe.StringHash("moneyPl"));
        Assert.Equal("ECB6F5D56DE3AA92C55A8F0F63194B67A37B4B79588B5CEBFFCF72CD07BEA11C", PlayerPrefsSafe.StringHash("_moneyPl"));
        Assert.Equal("E3B0C44298FC1C149AFBF4C8996FB92427AE41E4649B934CA495991B7852B855", PlayerPrefsSafe.StringHash(""));
    }

    /// <summary>Saves depend on these constants: a change here makes every player's progress read as absent.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 379086048)]
    [InlineData(7, 728505352)]
    [InlineData(1500, 28180869)]
    [InlineData(int.MinValue, 208633886)]
    public void IntHash_values_are_pinned(int x, int expected)
    {
        // The zero row also carries the missing-companion rule: if IntHash(0) were not 0, a zero
        // without its companion would stop reading as intact.
        Assert.Equal(expected, PlayerPrefsSafe.IntHash(x));
        Assert.Equal(0x5A3C96E1, PlayerPrefsSafe.salt);
    }

    [Fact]
    public void Saves_written_through_a_file_store_read_back_in_a_new_run()
    {
        World.Fresh();
        var dir = Directory.CreateTempSubdirectory("ninefold-pps-").FullName;
        try
        {
            Services.Store = new FileStore(dir);
            PlayerPrefsSafe.SetInt("moneyPl", 1500);
            // The flush has to come before the second FileStore is made, since that one can learn
            // of the value only from the folder.
            Services.Store.Flush();

            Services.Store = new FileStore(dir);
            Assert.Equal(1500, PlayerPrefsSafe.GetInt("moneyPl"));
            Assert.DoesNotContain("moneyPl", File.ReadAllText(Path.Combine(dir, FileStore.FileName)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
