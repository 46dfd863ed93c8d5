using System.Reflection;

namespace Countersteer.App.Tests;

/// <summary>
/// The projects stack App -> Content -> Game -> Vehicles/RoomServer -> Net -> Engine, with the window host on the
/// engine alone (the game runs the room server inside itself when no other is set); each may use the layers under
/// it and its own outside package, nothing above or beside.
/// </summary>
public sealed class LayeringTests
{
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Countersteer.Engine"] = ["Jitter2"],
        ["Countersteer.Engine.Raylib"] = ["Countersteer.Engine", "Raylib-cs"],
        ["Countersteer.Vehicles"] = ["Countersteer.Engine"],
        ["Countersteer.Net"] = ["Countersteer.Engine", "LiteNetLib"],
        ["Countersteer.RoomServer"] = ["Countersteer.Net", "Countersteer.Engine", "LiteNetLib", "StackExchange.Redis"],
        ["Countersteer.Game"] = ["Countersteer.Vehicles", "Countersteer.RoomServer", "Countersteer.Net", "Countersteer.Engine"],
        ["Countersteer.Content"] = ["Countersteer.Game", "Countersteer.Vehicles", "Countersteer.RoomServer", "Countersteer.Net", "Countersteer.Engine"],
        ["countersteer"] = ["Countersteer.Content", "Countersteer.Game", "Countersteer.Vehicles", "Countersteer.RoomServer", "Countersteer.Net",
            "Countersteer.Engine", "Countersteer.Engine.Raylib"],
    };

    [Fact]
    public void No_project_reaches_past_its_layer()
    {
        var faults = new List<string>();
        foreach (string project in ProjectsInOutput())
        {
            Assert.True(Allowed.TryGetValue(project, out string[]? allowed), $"{project} has no place in the layers");
            foreach (AssemblyName reference in Assembly.Load(project).GetReferencedAssemblies())
            {
                string name = reference.Name!;
                if (IsPlatform(name) || allowed!.Contains(name)) continue;
                faults.Add($"{project} uses {name}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Every layer the executable ships is in its output folder; the test fails on one it cannot place.
    private static IEnumerable<string> ProjectsInOutput()
    {
        string[] names = Directory.GetFiles(AppContext.BaseDirectory, "*.dll")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(name => name!.StartsWith("Countersteer.", StringComparison.Ordinal) && !name.EndsWith(".Tests", StringComparison.Ordinal))
            .Append("countersteer")
            .ToArray()!;
        Assert.Contains("Countersteer.Game", names);
        Assert.Contains("Countersteer.Engine.Raylib", names);
        return names;
    }

    private static bool IsPlatform(string name) =>
        name is "netstandard" or "mscorlib" || name.StartsWith("System", StringComparison.Ordinal)
        || name.StartsWith("Microsoft.", StringComparison.Ordinal);
}
