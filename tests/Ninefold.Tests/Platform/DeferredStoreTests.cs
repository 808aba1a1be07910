/*
 * Checks a store wrapper that holds back flushes to the store beneath it until Release is called,
 * while reads through it already see the new values. CountingStore is the store beneath and shows
 * how many flushes had something to write.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public class DeferredStoreTests
{
    /// <summary>A store that counts its writes.</summary>
    private sealed class CountingStore : MemoryStore
    {
        public int Writes;
        public override void Flush()
        {
            // Dirty is read before the base flush runs; a flush with nothing changed is not
            // counted.
            if (Dirty) Writes++;
            base.Flush();
        }
    }

    [Fact]
    public void Nothing_is_written_before_release_and_nothing_is_lost()
    {
        World.Fresh();
        var under = new CountingStore();
        var store = new DeferredStore(under);
        store.SetInt("idLevel", 3);
        store.SetString("name", "Ann");
        store.Flush();
        store.Flush();
        Assert.Equal(0, under.Writes);
        Assert.Equal(3, store.GetInt("idLevel"));

        store.Release();
        store.Flush();
        Assert.Equal(1, under.Writes);
        Assert.Equal("Ann", under.GetString("name"));
    }

    [Fact]
    public void Closing_writes_even_before_release()
    {
        World.Fresh();
        var under = new CountingStore();
        var store = new DeferredStore(under);
        store.SetInt("coins", 5);
        // No Release comes first: the waiting flush must write through regardless, or settings
        // changed before an early exit would be lost.
        store.FlushAndWait();
        Assert.Equal(1, under.Writes);
    }
}
