using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Prefs;

// Writes K = 1, 2, 3... (continuing from the stored value) into the folder given as the only argument, as fast as it
// can, until it is killed. "ready <n>" follows the first write and "wrote <n>" every so often: each printed value is on disk.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsWriter <data folder>");
    return 2;
}

var store = new FilePreferenceStore(args[0], new DevLog());
if (!store.IsDurable)
{
    Console.Error.WriteLine("the folder is not writable");
    return 1;
}

const int reportEvery = 64;
var value = store.GetInt("K") + 1;
store.SetInt("K", value);
Console.Out.WriteLine($"ready {value}");
Console.Out.Flush();
while (true)
{
    value++;
    store.SetInt("K", value);
    if (value % reportEvery == 0)
    {
        Console.Out.WriteLine($"wrote {value}");
        Console.Out.Flush();
    }
}
