/*
 * Swaps the console writers for string writers while the headless run executes, then returns its
 * exit code and the captured text.
 */
using Lockdown;

namespace Game.Tests.Program;

/// <summary>Runs the program's headless mode in-process and captures what it prints.</summary>
internal static class HeadlessRun
{
    public static (int Exit, string Out, string Err) Run(string dataDir, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            // Parsing sits inside the try as well, so refused options also leave the console
            // restored.
            int exit = HeadlessRunner.Run(Options.Parse(args.Concat(new[] { "--data-dir", dataDir }).ToArray()));
            return (exit, output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }
}
