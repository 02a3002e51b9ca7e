using Bando.Platform;

// Writes saved values as fast as it can until it is killed: "count_<i>" = i, then a line "<i>" on the
// standard output once the value is stored. A test kills it at a random moment and checks what survived.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Bando.PrefsWriter <data dir> [start]");
    return 2;
}
var store = new PreferenceStore(args[0], new GameLog());
int i = args.Length > 1 ? int.Parse(args[1]) : 0;
Console.Out.Flush();
var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
stdout.WriteLine("ready");
for (; ; i++)
{
    store.SetInt("count_" + i, i);
    store.SetString("last", "value " + i);
    store.SetFloat("half", i / 2f);
    stdout.WriteLine(i);
}
