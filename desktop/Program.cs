/*
 * Prints the title line and returns exit code 0, whatever the arguments.
 */
namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Siege Runner");
        return 0;
    }
}
