using LegionRush.Desktop.Hosting;

namespace LegionRush.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = OptionParser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"legion-rush: {parsed.Error}");
            Console.Error.WriteLine("Run with --help to list the options.");
            return 2;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.Out.WriteLine(OptionParser.HelpText);
            return 0;
        }
        if (options.CheckImagePath != null) return ImageCheck.Run(options.CheckImagePath, Console.Out, Console.Error);
        return new DesktopHost(options, Console.Out, Console.Error).Run();
    }
}
