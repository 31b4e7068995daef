using System.Globalization;
using Engine.Store;

// Writes rising values into a progress store until it is killed. After each write call returns, the
// number goes to standard output, so the parent knows which writes had returned and when.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreCrashWriter STORE_FILE");
    return 2;
}

using var store = ProgressStore.OpenFile(args[0]);
if (!store.IsPersistent) return 3;
var output = Console.Out;
output.WriteLine("ready");
output.Flush();
for (int i = 1; ; i++)
{
    store.SetInt("latest", i);
    store.SetInt("n" + i.ToString(CultureInfo.InvariantCulture), i);
    output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    output.Flush();
    // About a game frame's worth of writes at a time, a few hundred a second.
    if (i % 4 == 0) Thread.Sleep(1);
}
