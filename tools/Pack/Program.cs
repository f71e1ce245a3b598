namespace Pack;

public static class Program
{
    public static int Main(string[] args) => args switch
    {
        ["sounds", ..] => SoundsCommand.Run(args, Console.Out, Console.Error),
        _ => Packer.Run(args, Console.Out, Console.Error),
    };
}
