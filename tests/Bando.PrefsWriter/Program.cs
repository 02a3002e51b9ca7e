using Bando.Platform;

// Two ways to run:
//   Bando.PrefsWriter <data dir> [start]
//     Plays frames as fast as it can until it is killed. Frame i sets "count_<i % 64>" = i, "last" = "value <i>" and
//     "half" = i / 2, then ends as the game's frames end (its sets go to the writer together). Whenever more frames
//     are on disk, it prints the newest one's i. A test kills it at a random moment and checks what survived.
//   Bando.PrefsWriter --hold <data dir>
//     Opens the store as a running game does, stores "holder" = "first", prints "ready" once that is on disk, and
//     keeps the data directory until its standard input closes.
if (args.Length >= 2 && args[0] == "--hold")
{
    using var held = new PreferenceStore(args[1], new GameLog());
    held.SavesAtFrameEnd = true;
    held.SetString("holder", "first");
    held.Flush();
    Console.Out.WriteLine(held.Problem == SaveProblem.None ? "ready" : "problem " + held.Problem);
    Console.Out.Flush();
    Console.In.ReadToEnd();
    return 0;
}
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Bando.PrefsWriter <data dir> [start] | --hold <data dir>");
    return 2;
}
// How many "count_" keys the frames cycle through (the file stays small however long it runs).
const int Slots = 64;
var store = new PreferenceStore(args[0], new GameLog()) { SavesAtFrameEnd = true };
int i = args.Length > 1 ? int.Parse(args[1]) : 0;
var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
stdout.WriteLine("ready");
var frames = new Queue<(long version, int index)>();
long reported = -1;
for (; ; i++)
{
    store.SetInt("count_" + i % Slots, i);
    store.SetString("last", "value " + i);
    store.SetFloat("half", i / 2f);
    store.EndFrame();
    frames.Enqueue((store.Version, i));
    long saved = store.SavedVersion;
    int newest = -1;
    while (frames.Count > 0 && frames.Peek().version <= saved) newest = frames.Dequeue().index;
    if (newest >= 0 && newest > reported)
    {
        reported = newest;
        stdout.WriteLine(newest);
    }
}

