namespace DressUp.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("DressUp");
        return 0;
    }
}
