namespace ToothyZoo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("not yet");
        return args.Length == 0 ? 2 : 2;
    }
}
