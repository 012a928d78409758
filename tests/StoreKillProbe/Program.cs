using System.Globalization;
using Steelfront.Engine.Storage;

// Usage: StoreKillProbe DB TYPE:KEY=VALUE...   (TYPE is i, f or s)
// Writes each value, prints "written" once they have all returned, then waits to be killed.
// The store is deliberately never disposed: the test kills this process mid-flight.
var store = SqliteKeyValueStore.Open(args[0]);
foreach (var arg in args.Skip(1))
{
    var eq = arg.IndexOf('=', StringComparison.Ordinal);
    var key = arg[2..eq];
    var value = arg[(eq + 1)..];
    switch (arg[0])
    {
        case 'i': store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture)); break;
        case 'f': store.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture)); break;
        default: store.SetString(key, value); break;
    }
}

Console.Out.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
