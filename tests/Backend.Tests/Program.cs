using System.Globalization;
using Backend.Tests;

/// <summary>
/// Run as "Backend.Tests.dll roster SEED SINCE VERSION": prints the computer roster that seed gives, one player a
/// line, so a test can compare two processes. Anything else does nothing (the test host has its own entry).
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        if (args.Length == 4 && args[0] == "roster")
        {
            ulong seed = ulong.Parse(args[1], CultureInfo.InvariantCulture);
            int since = int.Parse(args[2], CultureInfo.InvariantCulture);
            int version = int.Parse(args[3], CultureInfo.InvariantCulture);
            foreach (string line in RosterPrint.Lines(seed, since, version)) Console.Out.WriteLine(line);
            return 0;
        }
        return 0;
    }
}
