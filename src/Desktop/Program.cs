/*
 * Hands Cli.Run the console streams and window runner; its result becomes the exit code.
 */
namespace Burnthrough.Desktop;

public static class Program
{
    public static int Main(string[] args) => Cli.Run(args, Console.Out, Console.Error, DesktopWindow.Run);
}
