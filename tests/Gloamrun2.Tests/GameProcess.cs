using System.Diagnostics;

namespace Gloamrun2.Tests;

/// <summary>Runs the built game executable in its own process, as a player or CI would.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(params string[] args) => RunWith(new Dictionary<string, string?>(), args);

    /// <summary>Runs the game in a window on <paramref name="display"/>.</summary>
    public static Result RunOn(OwnDisplay display, params string[] args)
    {
        Assert.True(display.Name is not null, display.Problem);
        return RunWith(display.ChildEnvironment, args);
    }

    /// <summary>Runs the game with these environment variables set (or, for a null value, removed).</summary>
    public static Result RunWith(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Gloamrun2.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(game);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment.Remove("GLOAMRUN2_DATA_DIR");
        foreach ((string name, string? value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        // Long replays in a window render every frame in software: on a busy machine they take minutes, not seconds.
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within 5 minutes: " + string.Join(' ', args));
        }
        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }
}
