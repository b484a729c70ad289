using Engine;

// Saves the store in a loop until it is killed. Every save writes one generation: "gen" and every "k<i>" key
// hold values of the same generation, so a store that loads with mixed generations was torn by a crash.
// usage: StoreCrashChild STORE_FILE
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreCrashChild STORE_FILE");
    return 2;
}
var store = new FileKeyValueStore(args[0]);
int gen = store.GetInt("gen");
Console.WriteLine("ready");
Console.Out.Flush();
var filler = new string('x', 400);
while (true)
{
    gen++;
    for (int i = 0; i < StoreShape.Keys; i++) store.SetString("k" + i, $"{gen}:{filler}");
    store.SetInt("gen", gen);
    store.SetFloat("half", gen / 2f);
    if (!store.Save()) return 3;
}

static class StoreShape
{
    public const int Keys = 200;
}
