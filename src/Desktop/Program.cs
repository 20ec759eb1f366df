namespace BellyBash.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Belly Bash");
        return 0;
    }
}
