using Lockdown;

if (ScreenshotsCommand.TryRun(args, out int screenshotsExit)) return screenshotsExit;
try
{
    var options = Options.Parse(args);
    Console.WriteLine(Options.Usage);
    return options.Help ? 0 : 1;
}
catch (OptionsException e)
{
    Console.Error.WriteLine($"lockdown: {e.Message}");
    return 2;
}
