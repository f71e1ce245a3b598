using Engine;
using Game;
using ProfileStress;

// Usage: ProfileStress <data-dir>. Prints "ready <counter>" once the store is open, then each counter
// after its save has returned, and saves until killed (or 30 s have passed, so it never outlives a broken test).
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: ProfileStress <data-dir>");
    return 2;
}

Log.ToConsole = true;
var folder = DataFolder.Ensure(args[0]);
using var store = SqlitePreferenceStore.Open(DataFolder.ProfilePath(folder));
if (store.IsInMemory) return 3;

GameServices.Prefs = store;
GameServices.Clock = new SystemClock();
MainModel.LoadUserInfo();
var (counter, error) = StressProfile.Check();
if (error != null)
{
    Console.Error.WriteLine("mixed profile: " + error);
    return 4;
}
Console.WriteLine($"ready {counter}");

var deadline = Environment.TickCount64 + 30_000;
for (int n = counter + 1; Environment.TickCount64 < deadline; n++)
{
    StressProfile.Apply(n);
    MainModel.SaveAllInfo();
    Console.WriteLine(n);
}
return 0;
