using Ninefold.Platform;

namespace Ninefold.StoreKiller;

/// <summary>
/// Writes settings in a tight loop until it is killed: round n sets the ints "a".."j" to n and "round" to
/// "n" + n, then flushes. The kill test checks that whatever is on disk afterwards is one whole round.
/// Rounds continue from the one found in the folder, so successive runs keep counting up. The first round's
/// number is printed once it is on disk.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: StoreKiller <folder>");
            return 2;
        }
        var store = new FileStore(args[0], background: true);
        bool first = true;
        for (int n = store.GetInt("a") + 1; ; n++)
        {
            for (char key = 'a'; key <= 'j'; key++) store.SetInt(key.ToString(), n);
            store.SetString("round", "n" + n);
            // The first round is waited for, then the loop saves the way the game does, in the background.
            if (!first)
            {
                store.Flush();
                continue;
            }
            store.FlushAndWait();
            // Tells the test that writing is under way (and from which round).
            Console.WriteLine(n);
            first = false;
        }
    }
}
