using JigsawSquad.Platform;

// Writes progress as a game does, frame after frame, until it is killed. Every change keeps the file's keys
// consistent with one counter, so a reader can tell a whole snapshot from a torn one. After each wait for the
// disk it prints "saved N": everything up to N must survive a kill from then on.
if (args.Length != 2 || !int.TryParse(args[1], out int seed))
{
    Console.Error.WriteLine("usage: ProgressWriterChild PATH SEED");
    return 2;
}

var random = new Random(seed);
using var store = new PrefsStore(args[0], line => Console.Error.WriteLine(line));
int counter = store.GetInt("counter");
Console.WriteLine("ready");
while (true)
{
    counter++;
    store.SetInt("counter", counter);
    store.SetFloat("_gold", counter * 0.5f);
    store.SetInt("key" + (counter % 40), counter);
    store.Flush();
    if (counter % 8 == 0)
    {
        if (!store.FlushAndWait()) return 3;
        Console.WriteLine($"saved {counter}");
    }
    else if (random.Next(4) == 0)
    {
        Thread.Sleep(1);
    }
}
