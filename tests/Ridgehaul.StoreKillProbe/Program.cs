using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Storage;

// Usage: Ridgehaul.StoreKillProbe <folder>
// Each round writes a counter and a text that names the same counter, then flushes, forever.
// Whatever moment the process is killed at, the file must hold one whole round.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Ridgehaul.StoreKillProbe <folder>");
    return 2;
}

Log.EchoToStderr = false;
var store = SettingsStore.Open(args[0]);
if (store.FilePath == null)
{
    Console.Error.WriteLine("cannot save in " + args[0]);
    return 1;
}

// 128 KiB per file, so a torn write would show as a cut-off document.
string padding = new string('x', 131072);
for (int round = store.GetInt("round") + 1; ; round++)
{
    store.SetInt("round", round);
    store.SetString("echo", round + ":" + padding);
    store.Flush();
}
