using System.Runtime.CompilerServices;

namespace Countersteer.Engine.Tests.Storage;

/// <summary>
/// Lets this test assembly run as a child process that writes a store in a loop until it is killed:
/// started as <c>dotnet Countersteer.Engine.Tests.dll --store-writer KIND PATH</c>. Inside the test host the
/// switch is absent and nothing happens.
/// </summary>
internal static class StoreWriterProcess
{
    public const string Switch = "--store-writer";
    public const string ReadyLine = "ready";
    public const int Keys = 400;

    [ModuleInitializer]
    internal static void RunWhenAsked()
    {
        var args = Environment.GetCommandLineArgs();
        var at = Array.IndexOf(args, Switch);
        if (at < 0 || at + 2 >= args.Length)
            return;
        WriteForever(Enum.Parse<StoreKind>(args[at + 1]), args[at + 2]);
    }

    /// <summary>Every save holds one generation: all keys carry the same number, so a torn save shows.</summary>
    public static string Value(int generation, int key) => $"{generation}:{key}:" + new string('v', 200);

    static void WriteForever(StoreKind kind, string path)
    {
        var store = TestStores.Open(kind, path);
        var announced = false;
        for (var generation = store.GetInt("generation") + 1; ; generation++)
        {
            for (var key = 0; key < Keys; key++)
                store.SetString("key" + key, Value(generation, key));
            store.SetInt("generation", generation);
            store.Save();
            if (!announced)
            {
                Console.Out.WriteLine(ReadyLine);
                Console.Out.Flush();
                announced = true;
            }
        }
    }
}
