using System.Globalization;
using Murvo.Engine.Storage;

// Saves numbered rounds into the store at args[0], the way the app saves its order lists: a count and that
// many entries in one batch. Each committed round is written to stdout, so the killer knows what must survive.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Murvo.StoreWriter STOREFILE");
    return 2;
}

using var store = new KeyValueStore(args[0]);
var round = store.GetInt("Round");
while (true)
{
    round++;
    var next = round;
    store.WriteBatch(b =>
    {
        // the list grows and shrinks, so a torn save would show as a count that does not fit its entries
        var count = 1 + (next % 7);
        b.SetInt("Round", next);
        b.SetInt("Count", count);
        for (var i = 0; i < count; i++)
        {
            b.SetString("Entry" + i.ToString(CultureInfo.InvariantCulture), Entry(next, i));
        }
    });
    Console.Out.WriteLine(next.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}

static string Entry(int round, int index) => $"round {round} entry {index} " + new string('x', 200 + (round % 50));
