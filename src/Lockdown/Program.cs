using Lockdown;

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
