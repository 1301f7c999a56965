using System.Diagnostics;

namespace Game.Tests.Content;

/// <summary>
/// The content generator's campaign player, run as the balancing runs it (a parent process with one worker per
/// seed and ads mode), on the built-in tables: it gets through the tutorial levels and the first generic level in
/// both modes, so the taps it makes still land on the screens they are meant for.
/// </summary>
public sealed class CampaignPlayerTests
{
    [Fact]
    public async Task The_campaign_player_wins_levels_0_to_3_with_and_without_ads()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(ContentGen.Generator).Assembly.Location);
        foreach (string a in new[] { "--campaign", "--seeds", "1", "--to", "3", "--ads", "both", "--committed", "--jobs", "2" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // a guard against a hung worker, not a measure of speed
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        bool exited = true;
        try { await process.WaitForExitAsync(patience.Token); }
        catch (OperationCanceledException)
        {
            exited = false;
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
        string table = await stdout;
        string why = $"\n{table}\n{await stderr}";

        Assert.True(exited && process.ExitCode == 0, "the campaign player stopped early:" + why);
        Assert.Contains("verdict no-ads: 0..3 all won", table);
        Assert.Contains("verdict ads: 0..3 all won", table);
        // the ads mode watched the multiplier's ads from level 2's win on
        Assert.Matches(@"; [1-9][0-9]* ads watched", table);
    }
}
