namespace Zembra.Tools;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Zembra.Tools <command> ...");
        return 2;
    }
}
