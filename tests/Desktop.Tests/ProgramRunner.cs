using System.Diagnostics;
using System.Text;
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
        var psi = Info(environment, args);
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

    /// <summary>Starts the program as a child that runs until stopped (a window driven by a test).</summary>
    public static RunningProgram Start(IReadOnlyDictionary<string, string?> environment, params string[] args) => new(Process.Start(Info(environment, args))!);

    private static ProcessStartInfo Info(IReadOnlyDictionary<string, string?> environment, string[] args)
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
        return psi;
    }
}

/// <summary>A child program running on: its output so far, and a polite stop that gives its result.</summary>
public sealed class RunningProgram : IDisposable
{
    private const int SigTerm = 15;
    private readonly Process _process;
    private readonly StringBuilder _out = new(), _err = new();

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    public RunningProgram(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_out) _out.Append(e.Data).Append('\n'); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_err) _err.Append(e.Data).Append('\n'); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output { get { lock (_out) return _out.ToString(); } }
    public string Errors { get { lock (_err) return _err.ToString(); } }
    public bool HasExited => _process.HasExited;

    /// <summary>Waits until the output holds a text; false when the time runs out or the program ends first.</summary>
    public bool WaitFor(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !_process.HasExited)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            Thread.Sleep(50);
        }
        return Output.Contains(text, StringComparison.Ordinal);
    }

    /// <summary>Asks the program to stop (as Ctrl+C would) and gives its result.</summary>
    public ProgramResult Stop(TimeSpan timeout)
    {
        if (!_process.HasExited) kill(_process.Id, SigTerm);
        if (!_process.WaitForExit((int)timeout.TotalMilliseconds)) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        return new ProgramResult(_process.ExitCode, Output, Errors);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
