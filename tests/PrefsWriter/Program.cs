using BellyBash.Engine;

// Writes the preference store over and over so a test can kill it mid-write.
// Each round stores a counter and a payload derived from it; a reader can tell a torn write from a whole one.
// "saved N" after each round lets the test pick the round its kill follows.
var dir = args[0];
using var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = dir });
var start = runtime.Preferences.GetInt("counter");
for (var i = start + 1; ; i++)
{
    runtime.Preferences.SetInt("counter", i);
    runtime.Preferences.SetString("payload", Payload.For(i));
    runtime.Preferences.SetFloat("half", i / 2f);
    runtime.Preferences.Save();
    Console.Out.WriteLine($"saved {i}");
}

internal static class Payload
{
    public static string For(int i) => string.Concat(Enumerable.Repeat($"round {i};", 200));
}
