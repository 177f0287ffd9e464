namespace Palvane;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--preview-court")) return Palvane.Match.Presentation.Rendering.PreviewCourtGame.Run(args);
        Console.WriteLine("Palvane");
        return 0;
    }
}
