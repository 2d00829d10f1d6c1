/*
 * Starts the server as a child process with dotnet, learns its address from standard output, asks
 * it one question over HTTP, then sends TERM and checks the exit code, the last output and the
 * database file. The order is fixed: with port 0 the real port is unknown until the server prints
 * it, and the output ends only once the process is gone. The waits for start and end are bounded,
 * and the finally block ends a process that a failed check leaves running.
 */
using System.Diagnostics;
using Xunit;

namespace Tarnwhistle.Tests.Server;

/// <summary>The server run on its own, as the README runs it: it answers on the port it names and stops cleanly on a termination signal.</summary>
public sealed class StandaloneServerTests
{
    [Fact]
    public async Task It_answers_on_loopback_and_stops_on_a_termination_signal()
    {
        using var folder = TestPaths.NewDataFolder();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Tarnwhistle.Server.dll"), "--port", "0", "--data", folder.Path })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        try
        {
            var lines = new List<string>();
            string? baseUrl = null;
            using (var waiting = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
            {
                while (baseUrl == null)
                {
                    // A null line means the output has closed, so the lines read so far go into
                    // the failure message.
                    var line = await process.StandardOutput.ReadLineAsync(waiting.Token) ?? throw new Xunit.Sdk.XunitException("the server ended: " + string.Join("\n", lines));
                    lines.Add(line);
                    if (line.StartsWith("SDK server on ", StringComparison.Ordinal)) baseUrl = line["SDK server on ".Length..].Split(';')[0];
                }
            }
            Assert.StartsWith("http://127.0.0.1:", baseUrl);
            using var http = new HttpClient();
            Assert.Equal("""{"country":"US"}""", await http.GetStringAsync(baseUrl + "/json"));

            Assert.Equal(0, Kill(process.Id, "TERM"));
            using var ending = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await process.WaitForExitAsync(ending.Token);
            Assert.Equal(0, process.ExitCode);
            Assert.Contains("[sdk-server] info: stopped", await process.StandardOutput.ReadToEndAsync());
            Assert.True(File.Exists(Path.Combine(folder.Path, "sdk-server.db")));
        }
        finally
        {
            if (!process.HasExited) process.Kill();
        }
    }

    /// <summary>
    /// Process.Kill would end the server at once with no chance to shut down, so the system's kill
    /// command sends the named signal. An exit code of 0 means the signal was sent.
    /// </summary>
    static int Kill(int pid, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }
}
