using System.Diagnostics;
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>The program's exit code, its output and the JSON summary of its last line.</summary>
public sealed record ProgramResult(int ExitCode, string Stdout, string Stderr)
{
    public JsonElement Summary
    {
        get
        {
            string? line = Stdout.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith('{'));
            Assert.True(line is not null, "no JSON summary in the output:\n" + Stdout + "\n" + Stderr);
            return JsonDocument.Parse(line).RootElement.Clone();
        }
    }
}

/// <summary>Runs the program in this process (headless runs) or as a child process (window runs).</summary>
public static class ProgramRunner
{
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "SiegeRunner.dll");

    public static ProgramResult InProcess(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = DesktopProgram.Run(args, stdout, stderr);
        return new ProgramResult(code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>Runs `dotnet SiegeRunner.dll args`; <paramref name="environment"/> values of null unset a variable.</summary>
    public static ProgramResult Child(IReadOnlyDictionary<string, string?> environment, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // As the test projects themselves: without tiering the runtime does no late work on the
        // loop's thread, so the program's own steady-frame allocation count is stable under load.
        psi.Environment["DOTNET_TieredCompilation"] = "0";
        foreach (var (k, v) in environment)
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"the program did not finish within {timeout.TotalSeconds} s:\n{outTask.Result}\n{errTask.Result}");
        }
        p.WaitForExit();
        return new ProgramResult(p.ExitCode, outTask.Result, errTask.Result);
    }
}
