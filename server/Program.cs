/*
 * Runs the server as a console process: Main parses the arguments, starts SdkServer, waits for a
 * signal and then disposes the server. The exit code tells how it ended: 2 for bad arguments, 1
 * for a failed start, 0 after a requested stop. The signals are handled here because the web
 * host's own lifetime, PassiveLifetime, ignores them.
 */
namespace Tarnwhistle.Server;

/// <summary>
/// The server run on its own: dotnet run --project server -- --port N --data DIR --seed FILE [--control-token-env NAME].
/// It binds 127.0.0.1 only and stops cleanly on Ctrl+C or a termination signal.
/// </summary>
public static class ServerProgram
{
    public static async Task<int> Main(string[] args)
    {
        SdkServerOptions options;
        try
        {
            options = ParseArguments(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("usage: --port N --data DIR [--seed FILE] [--max-body BYTES] [--control-token-env VARIABLE]");
            return 2;
        }

        RunningSdkServer server;
        try
        {
            server = await SdkServer.StartAsync(options);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The SDK server could not start: {e.GetType().Name}: {e.Message}");
            return 1;
        }
        // Disposal runs in reverse order of declaration: the two signal registrations go first,
        // then the server stops and flushes its events.
        await using var running = server;
        Console.WriteLine($"SDK server on {server.BaseUrl}; database {server.DatabasePath}. Ctrl+C stops it.");
        var stop = new TaskCompletionSource();
        void Stop(System.Runtime.InteropServices.PosixSignalContext signal)
        {
            // Cancels the default handling, which would end the process before the server is
            // disposed.
            signal.Cancel = true;
            // A second signal may arrive before the registrations are gone; TrySetResult ignores
            // it where SetResult would throw.
            stop.TrySetResult();
        }
        using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop);
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop);
        await stop.Task;
        Console.WriteLine("stopping");
        return 0;
    }

    public static SdkServerOptions ParseArguments(IReadOnlyList<string> args)
    {
        int port = 0;
        string data = Path.Combine(Directory.GetCurrentDirectory(), "sdk-server-data");
        string? seed = null;
        // Taken from the options record so the default limit is defined in one place.
        long maxBody = new SdkServerOptions().MaxBodyBytes;
        string? controlToken = null;
        for (var i = 0; i < args.Count; i++)
        {
            // Moves i onto the value, so the loop's own step lands on the next option: for --port
            // 80 at index 0 it reads index 1 and the loop goes on at 2. With no value left, i
            // stays put and the message names the option. A value that looks like an option is
            // still taken as the value.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--port":
                    if (!int.TryParse(Value(), out port) || port is < 0 or > 65535) throw new ArgumentException("--port takes 0 to 65535");
                    break;
                case "--data": data = Value(); break;
                case "--seed": seed = Value(); break;
                case "--max-body":
                    if (!long.TryParse(Value(), out maxBody) || maxBody <= 0) throw new ArgumentException("--max-body takes a number of bytes above 0");
                    break;
                case "--control-token-env":
                    // The token is read from the named variable so it never shows in a process listing.
                    var name = Value();
                    controlToken = Environment.GetEnvironmentVariable(name);
                    // An unset or empty variable stops the start, because SdkServer maps no
                    // control endpoint for an empty token and the caller would only notice later.
                    if (string.IsNullOrEmpty(controlToken)) throw new ArgumentException($"the variable {name} holds no control token");
                    break;
                default: throw new ArgumentException($"unknown argument {args[i]}");
            }
        }
        return new SdkServerOptions { Port = port, DataFolder = data, SeedPath = seed, MaxBodyBytes = maxBody, ControlToken = controlToken };
    }
}
