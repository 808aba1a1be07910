/*
 * Reads the leading mode arguments, parses the rest as options and returns the exit code of
 * whichever path ran: the empty window, an error, the help text or the app.
 */
namespace Ninefold.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 fine, 1 failure, 2 wrong command line, 3 a blank screenshot.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == EmptyWindow.Argument) return EmptyWindow.Run(args[1..]);
        MallocTuning.Apply();
        StartupClock.Mark("runtime");
        // Both mode arguments count only in first place and are stripped before parsing. When both
        // are given, the first-frame one must lead, because the session check looks at what
        // remains.
        bool firstFrameOnly = args.Length > 0 && args[0] == EmptyWindow.FirstFrameArgument;
        if (firstFrameOnly) args = args[1..];
        bool session = args.Length > 0 && args[0] == BenchSession.Argument;
        if (session) args = args[1..];
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("ninefold: " + error);
            Console.Error.WriteLine("Try 'ninefold --help' for the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(DesktopOptions.Usage);
            Console.Out.WriteLine();
            return 0;
        }
        return new DesktopApp(options) { FirstFrameOnly = firstFrameOnly, Session = session }.Run();
    }
}
