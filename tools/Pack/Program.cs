namespace Pack;

public static class Program
{
    public static int Main(string[] args) => Packer.Run(args, Console.Out, Console.Error);
}
