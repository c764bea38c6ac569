namespace Ropefall.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("ropefall: the desktop host is not wired yet");
        return args.Length == 0 ? 1 : 1;
    }
}
