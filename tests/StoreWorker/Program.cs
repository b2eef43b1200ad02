using RingRally.Engine.Logging;
using RingRally.Engine.Storage;

// Writes "K<n>" = n (and a text twin) for n = start, start+1, ... and prints "ack n" after each write
// returns, until it is killed. The parent kills it at a random moment and checks every acknowledged value.
if (args.Length < 2 || !int.TryParse(args[1], out var start))
{
    Console.Error.WriteLine("usage: RingRally.StoreWorker FOLDER START");
    return 2;
}
var log = new Logger { WriteToConsole = false };
using var store = PreferenceStore.Open(args[0], log);
var output = Console.Out;
for (int n = start; ; n++)
{
    store.SetInt("K" + n, n);
    store.SetString("S" + (n % 50), "value " + n);
    output.WriteLine("ack " + n);
    output.Flush();
}
