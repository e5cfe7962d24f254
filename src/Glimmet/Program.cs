/*
 * Turns the command line into one game session and its outcome into an exit code: 2 when the
 * arguments or the replay recording are refused, 1 when an exception is caught, otherwise 0 for
 * help or whatever the session's Run returns. Options are parsed, rewritten when a recording is
 * replayed, given a seed, and only then used to open the session.
 */
using Glimmet.App.Cli;
using Glimmet.Engine.Logging;

namespace Glimmet.App;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!LaunchOptions.TryParse(args, out LaunchOptions options, out string? error))
        {
            Console.Error.WriteLine($"Glimmet: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        Glimmet.Engine.Input.InputTape? replay = null;
        if (options.ReplayFile is not null && !Automation.SessionTape.TryPrepare(options, out options, out replay, out error))
        {
            Console.Error.WriteLine($"Glimmet: {error}");
            return 2;
        }

        options = Automation.SessionTape.WithOwnSeed(options);
        GameSession? session = null;
        try
        {
            session = replay is null ? GameSession.Open(options) : GameSession.Open(options, replay);
            return session.Run();
        }
        catch (Exception ex)
        {
            // the stack goes to the log file too (when it could be opened), so a player's report can carry it
            Log.Exception(ex, "Glimmet stopped on an unhandled error");
            return 1;
        }
        finally
        {
            // Still null when Open itself threw, as the assignment then never happened.
            session?.Dispose();
        }
    }
}
