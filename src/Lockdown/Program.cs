/*
 * Picks the command to run and returns its exit code. ScreenshotsCommand sees the raw arguments
 * first; otherwise they are parsed, with 2 returned for bad options and 1 for a refused setup.
 */
using Lockdown;

if (ScreenshotsCommand.TryRun(args, out int screenshotsExit)) return screenshotsExit;
try
{
    var options = Options.Parse(args);
    if (options.Help)
    {
        Console.WriteLine(Options.Usage);
        return 0;
    }
    if (options.Headless && options.Bot) return BotCommand.RunHeadless(options);
    return options.Headless ? HeadlessRunner.Run(options) : DesktopCommand.Run(options);
}
catch (OptionsException e)
{
    Console.Error.WriteLine($"lockdown: {e.Message}");
    Console.Error.WriteLine("Try 'Lockdown --help'.");
    return 2;
}
catch (SetupException e)
{
    Console.Error.WriteLine($"lockdown: {e.Message}");
    return 1;
}
