using Engine.Desktop;
using Lockdown;

if (args.Contains(WindowProbe.ProbeArgument)) return WindowProbe.ChildMain();
if (ScreenshotsCommand.FolderFrom(args) != null) return ScreenshotsCommand.Run(args);
Console.Error.WriteLine("usage: Lockdown --screenshots DIR");
return 2;
