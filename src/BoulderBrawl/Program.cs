namespace BoulderBrawl;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Boulder Brawl");
        return 0;
    }
}
