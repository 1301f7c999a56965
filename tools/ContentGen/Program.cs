// Writes the game's built-in content files into src/Game/content/.
//
//   dotnet run --project tools/ContentGen            (from the repository root)
//   dotnet run --project tools/ContentGen -- <dir>   (writes into another folder)
//
// The output is a pure function of the numbers in Balance.cs and the lists in Catalogues.cs: running it
// twice gives byte-identical files, and a test checks that the committed files match a fresh run.
//   dotnet run --project tools/ContentGen -- --report  (prints the balance per level, writes nothing)
//   dotnet run -c Release --project tools/ContentGen -- --campaign [options]  (plays the campaign headless; --help)
using ContentGen;
using ContentGen.Campaign;

if (args.Length > 0 && args[0] == "--report")
{
    foreach (string line in Generator.BalanceReport()) Console.WriteLine(line);
    return 0;
}
if (args.Length > 0 && args[0] == "--campaign") return Campaign.Run(args[1..]);
if (args.Length > 0 && args[0] == "--campaign-worker") return Campaign.WorkerMain(args[1..]);

string target = args.Length > 0
    ? args[0]
    : Path.Combine(FindRepositoryRoot(AppContext.BaseDirectory), "src", "Game", "content");
Directory.CreateDirectory(target);
foreach (var (name, text) in Generator.Generate())
{
    File.WriteAllText(Path.Combine(target, name), text, new System.Text.UTF8Encoding(false));
    Console.WriteLine($"wrote {name} ({text.Length} chars)");
}
return 0;

static string FindRepositoryRoot(string start)
{
    for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Mergeholt.sln"))) return dir.FullName;
    throw new InvalidOperationException("Run from inside the repository or pass the target folder.");
}
