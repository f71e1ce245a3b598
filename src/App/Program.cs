/*
 * Parses the flags, runs the game and returns the exit code: 2 for bad flags, 0 after help, 1 for
 * an escaped exception, otherwise whatever Boot.Run returns.
 */
using App;
using Engine;

var (options, error) = CommandLine.Parse(args);
if (options == null)
{
    Console.Error.WriteLine($"ballblade: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

try
{
    return Boot.Run(options);
}
catch (Exception e)
{
    Log.Error($"Fatal: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    return 1;
}
