/*
 * Hands the command line to the command its first word names and returns that command's exit code.
 */
namespace Pack;

public static class Program
{
    /// <summary>
    /// Commands get the whole array, so OUTDIR is args[1]; empty or unmatched arguments go to
    /// Packer.
    /// </summary>
    public static int Main(string[] args) => args switch
    {
        ["sounds", ..] => SoundsCommand.Run(args, Console.Out, Console.Error),
        ["sound-cache", ..] => SoundCacheCommand.Run(args, Console.Out, Console.Error),
        ["font-cache", ..] => FontCacheCommand.Run(args, Console.Out, Console.Error),
        ["portraits", ..] => PortraitsCommand.Run(args, Console.Out, Console.Error),
        _ => Packer.Run(args, Console.Out, Console.Error),
    };
}
