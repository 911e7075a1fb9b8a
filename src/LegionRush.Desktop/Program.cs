/*
 * Turns the command line into one action and an exit code. Main answers bad options with 2 and
 * help with 0, then lets the first one-shot job requested decide the result; with none,
 * DesktopHost runs and its result is returned.
 */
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
        if (options.CheckContent) return Tools.ContentCheck.Run(options.ContentDir, Console.Out, Console.Error);
        if (options.WriteIconPath != null) return WriteIcon(options.WriteIconPath);
        // Unlike the jobs above, a passed check falls through to the host; only a folder that
        // can't be watched ends here.
        if (options.WatchContent && !Tools.ContentWatch.CanWatch(options.ContentDir, Console.Error)) return 1;
        return new DesktopHost(options, Console.Out, Console.Error).Run();
    }

    private static int WriteIcon(string path)
    {
        // Failure comes as false or as a listed exception, and both end at 1; other exceptions
        // pass through.
        try
        {
            if (Window.WindowIcon.Export(path)) return 0;
            Console.Error.WriteLine($"legion-rush: could not write the icon to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"legion-rush: could not write the icon to {path}: {e.Message}");
        }
        return 1;
    }
}
